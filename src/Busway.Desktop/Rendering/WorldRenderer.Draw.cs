using System.Runtime.CompilerServices;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Raylib_cs;
using BoundingBox = Busway.Engine.Rendering.BoundingBox;
using EngineMaterial = Busway.Engine.Rendering.Material;
using EngineCamera = Busway.Engine.Rendering.Camera;
using EngineRenderTexture = Busway.Engine.Rendering.RenderTexture;

namespace Busway.Desktop.Rendering;

internal sealed partial class WorldRenderer
{
    /// <summary>Share of the direct sunlight the rain's clouds take at full wetness.</summary>
    private const float OvercastSunLoss = 0.72f;

    /// <summary>Below this strength (brightest channel of colour × intensity) the sun or moon casts hard shadows only: a soft edge would not show.</summary>
    private const float SoftShadowLight = 0.45f;

    /// <summary>The haze has taken all of the colour at this many times its end distance (as the lit shader's HAZE_GONE).</summary>
    private const float HazeGone = 1.5f;

    /// <summary>
    /// The sun's depth: the cached map of static scenery redrawn a slice a frame when it has gone
    /// stale, then the sampled map restored from the cached depth where last frame's moving
    /// casters were, and this frame's drawn on top.
    /// </summary>
    private void DrawShadowPass(Scene scene, in ViewSetup mainView)
    {
        int version = _batcher.Version ^ (_plan.SmallPropsCastShadows ? 0 : int.MinValue);
        if (_shadow.Refreshing && _shadow.NextSlice > 0 && version != _shadowVersionInFlight)
        {
            _shadow.CancelRefresh();
        }

        if (!_shadow.Refreshing && _shadow.NeedsRefresh(mainView.Position, mainView.Forward, _lighting.SunTravel, version))
        {
            _shadow.BeginRefresh(mainView.Position, mainView.Forward, _lighting.SunTravel, version);
            _shadowVersionInFlight = version;
        }

        if (_shadow.Refreshing)
        {
            // With no cached picture yet (a new scene) the whole redraw happens at once.
            int slices = ShadowMap.SlicesFor(_shadow.HasCache, _shadow.HasCache ? _shadow.Lag(mainView.Position, mainView.Forward) : 0f);
            for (int i = 0; i < slices && _shadow.Refreshing; i++)
            {
                DrawStaticSlice(_shadow.NextSlice);
            }
        }

        _shadow.BeginLive(_dummy);
        Frustum light = _shadow.Frustum;
        int receivers = GatherShadowReceivers(scene, mainView);
        Vector3 travel = Vector3.Normalize(_lighting.SunTravel);
        int casters = 0;
        foreach (RendererEntry e in _batcher.Entries)
        {
            MeshRenderer r = e.Renderer;
            if (e.State == RendererState.Merged || !r.CastShadows || !RendererEntry.Drawable(r) || r.Material!.Shader != ShaderKind.Lit || !CastsIntoMap(r.Layer))
            {
                continue;
            }

            Matrix4x4 world = r.Transform.WorldMatrix;
            (Vector3 centre, float radius) = SphereOf(r.Mesh!, world);
            // Only casters whose shadow can fall where a view this frame looks.
            if (!light.Sphere(centre, radius) || !ShadowMap.ShadowReaches(centre, radius, travel, _shadowReceivers.AsSpan(0, receivers)))
            {
                continue;
            }

            // Its place is copied back from the cache next frame.
            _shadow.MarkCaster(centre, radius);
            AddOpaque(ref casters, r, world);
        }

        DrawCasterBatches(casters);
        _shadow.EndLive();
    }

    /// <summary>
    /// The views of this frame that sample the sun's map, into <see cref="_shadowReceivers"/>: the
    /// main one and every camera drawing lit scenery (the world's layers) into a texture
    /// unmirrored (mirrors show no shadows; the map's own layer holds unlit symbols only).
    /// </summary>
    private int GatherShadowReceivers(Scene scene, in ViewSetup mainView)
    {
        int n = 0;
        _shadowReceivers[n++] = mainView.Frustum;
        foreach (EngineCamera cam in scene.Components.Of<EngineCamera>())
        {
            EngineRenderTexture? target = cam.TargetTexture;
            if (target is null || !cam.IsRendering || target.Width <= 0 || target.Height <= 0 || cam.Mirrored
                || (cam.CullingMask & (RenderLayers.World | RenderLayers.SmallProps)) == 0)
            {
                continue;
            }

            if (n == _shadowReceivers.Length)
            {
                Array.Resize(ref _shadowReceivers, n * 2);
            }

            _shadowReceivers[n++] = ViewSetup.For(cam, target.Width / (float)target.Height).Frustum;
        }

        return n;
    }

    private Frustum[] _shadowReceivers = new Frustum[4];

    private bool CastsIntoMap(RenderLayers layer) =>
        (layer & RenderLayers.Minimap) == 0 && ((layer & RenderLayers.World) != 0 || (_plan.SmallPropsCastShadows && (layer & RenderLayers.SmallProps) != 0));

    /// <summary>
    /// Draws slice <paramref name="slice"/> of the static caster chunks into the map being
    /// redrawn: the chunks in the redraw's view, in the batcher's order, split by their triangles
    /// (<see cref="ShadowMap.SliceOf"/>; the chunks do not change during a redraw, which is
    /// abandoned when they do).
    /// </summary>
    private void DrawStaticSlice(int slice)
    {
        Frustum light = _shadow.RefreshFrustum;
        Raylib_cs.Material depth = _shaders.DepthMaterial;
        FrameEvents.Note(FrameEvent.ShadowSlice);
        if (slice == 0)
        {
            _sliceTotal = 0;
            foreach (StaticChunk c in _batcher.Chunks)
            {
                if (StaticCaster(c) && light.Box(c.Min, c.Max))
                {
                    _sliceTotal += c.TriangleCount;
                }
            }
        }

        _shadow.BeginSlice(_dummy);
        long before = 0;
        foreach (StaticChunk c in _batcher.Chunks)
        {
            if (!StaticCaster(c) || !light.Box(c.Min, c.Max))
            {
                continue;
            }

            int at = ShadowMap.SliceOf(before, c.TriangleCount, _sliceTotal, ShadowMap.RefreshSlices);
            before += c.TriangleCount;
            if (at != slice)
            {
                continue;
            }

            foreach (GpuMesh m in c.Meshes)
            {
                if (c.Meshes.Count == 1 || light.Box(m.Bounds.Min, m.Bounds.Max))
                {
                    Raylib.DrawMesh(m.Mesh, depth, Matrix4x4.Identity);
                    DrawCalls++;
                    Counted(m.TriangleCount);
                }
            }
        }

        _shadow.EndSlice();
    }

    /// <summary>Triangles of the static casters in the view of the redraw under way.</summary>
    private long _sliceTotal;

    /// <summary>Whether a static chunk goes into the sun's cached map. Ground, roads and markings lie on the ground: they shadow nothing.</summary>
    private bool StaticCaster(StaticChunk c) =>
        c.Key.CastShadows && c.Key.Shader == ShaderKind.Lit && CastsIntoMap(c.Key.Layer) && !(c.Max.Y < 0.6f && c.Max.Y - c.Min.Y < 0.6f);

    private void SetFrameUniforms(RenderSettings rs)
    {
        _shaders.SetSurface(SurfaceValue.SunDir, _lighting.ToSun);
        // Rain clouds take most of the direct sunlight, and with it the shadows' contrast.
        Vector3 sunLight = _lighting.SunColor * (1f - (OvercastSunLoss * Math.Clamp(rs.Wetness, 0f, 1f)));
        Vector3 ambient = Vector3.Max(RenderSpace.Rgb(rs.AmbientColor), Vector3.Zero) * _lighting.AmbientWarmth;
        _shaders.SetSurface(SurfaceValue.SunColor, sunLight);
        _shaders.SetSurface(SurfaceValue.Ambient, ambient);
        _airLight = Math.Clamp(MaxOf(ambient) + (0.5f * MaxOf(sunLight)) + Math.Max(0f, rs.Flash), 0f, 1f);
        _shaders.SetSurface(SurfaceValue.ShadowTexel, _shadow.Texel);
        _shaders.SetLightViewProjection(_shadow.ViewProjection);
        _shaders.SetSurface(SurfaceValue.FogColor, RenderSpace.Rgb(rs.FogColor));
        _shaders.SetSurface(SurfaceValue.Flash, Math.Max(0f, rs.Flash));
        float wetness = Math.Clamp(rs.Wetness, 0f, 1f);
        _shaders.SetSurface(SurfaceValue.Wetness, wetness);
        _wet = wetness > WetFrom;
        float start = Math.Max(0f, rs.HazeStart);
        _hazeRange = new Vector2(start, Math.Max(start + 1f, rs.HazeEnd));
        _fogDensity = rs.Fog ? Math.Max(0f, rs.FogDensity) : 0f;
        _shaders.NewLights();

        EngineMaterial? sky = rs.Skybox;
        if (sky is not null)
        {
            SkyParameters p = SkyParameters.Of(sky, rs);
            Shader s = _shaders.Sky;
            _shaders.SetVec3(s, _shaders.SkySunDir, _lighting.ToSun);
            _shaders.SetVec3(s, _shaders.SkySunColor, _lighting.SunTint);
            _shaders.SetFloat(s, _shaders.SkyExposure, p.Exposure);
            _shaders.SetFloat(s, _shaders.SkyThickness, p.Thickness);
            _shaders.SetFloat(s, _shaders.SkyNight, p.Night);
            _shaders.SetVec3(s, _shaders.SkyTint, p.Tint);
            _shaders.SetVec3(s, _shaders.SkyGround, p.Ground);
            _shaders.SetFloat(s, _shaders.SkyOvercast, p.Overcast);
            _shaders.SetFloat(s, _shaders.SkyFlash, p.Flash);
            _hazeColor = p.Horizon(_lighting.ToSun);
            _skyBelow = p.Below();
        }
        else
        {
            _hazeColor = rs.Fog ? RenderSpace.Rgb(rs.FogColor) : new Vector3(0.62f, 0.70f, 0.80f);
        }
    }

    private void DrawView(Scene scene, in ViewSetup view, bool particles)
    {
        RenderSettings rs = scene.RenderSettings;
        bool sky = view.DrawSky && rs.Skybox is not null && _skyCube is not null;
        Vector3 haze = sky ? _hazeColor : RenderSpace.Rgb(view.Background);
        // Under the sky box's open bottom the sky's own flat colour far below the horizon shows.
        Vector3 clear = sky ? _skyBelow : haze;
        Raylib.ClearBackground(RenderSpace.ToColor(new ColorF(clear.X, clear.Y, clear.Z)));
        Raylib.BeginMode3D(_dummy);
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);

        _shaders.SetSurface(SurfaceValue.ViewPos, view.Position);
        _shaders.SetSurface(SurfaceValue.HazeColor, haze);
        _shaders.SetSurface(SurfaceValue.ViewRay, CurrentViewRay(view.Projection));

        // An orthographic view is a map seen from far above (the minimap at 1.6 km): distance haze
        // and fog measured from its camera would wash out the whole picture, so it has neither.
        Vector2 hazeRange = _hazeRange;
        if (particles && _plan.ViewDistance > 0f && view.Far < hazeRange.Y)
        {
            // A shortened view distance: the haze thickens to the far clip so nothing pops in.
            hazeRange = new Vector2(Math.Min(hazeRange.X, view.Far * 0.45f), view.Far);
        }

        if (view.Orthographic)
        {
            hazeRange = new Vector2(1e9f, 2e9f);
        }

        _shaders.SetSurface(SurfaceValue.HazeRange, hazeRange);
        _viewHazeStart = hazeRange.X;
        _viewEye = view.Position;
        // The small mirror pictures show no shadows: nobody could see them there.
        _viewShadows = view.Mirrored ? 0 : ShadowUniform;
        _viewFog = !view.Orthographic && _fogDensity > 0f;
        _shaders.SetSurface(SurfaceValue.FogDensity, _viewFog ? _fogDensity : 0f);
        Rlgl.SetCullFace(view.Mirrored ? CullBack : CullFront);

        // The main view hands its draws over in parts (see FlushPacer); the small views are drawn whole.
        _flushView = particles;
        _viewFlush.Restart();
        AllocationProbe.Mark mark = AllocationProbe.Open();
        DrawChunks(view);
        AllocationProbe.Close(mark, null, "view: chunks");
        mark = AllocationProbe.Open();

        SectionTimer? sections = particles ? Sections : null;
        sections?.End(SectionTimer.Chunks);
        int transparent = 0;
        int opaque = 0;
        float hidden = HiddenBeyond(view);
        foreach (RendererEntry e in _batcher.Entries)
        {
            MeshRenderer r = e.Renderer;
            if (e.State == RendererState.Merged || (r.Layer & view.Mask) == 0 || !RendererEntry.Drawable(r))
            {
                continue;
            }

            EngineMaterial mat = r.Material!;
            if (mat.Shader == ShaderKind.Sky)
            {
                continue;
            }

            Matrix4x4 world = r.Transform.WorldMatrix;
            if (!_seeAll && (!Visible(view.Frustum, r.Mesh!, world) || Hidden(r.Mesh!, world, view.Position, hidden)))
            {
                continue;
            }

            if (mat.Shader == ShaderKind.Transparent)
            {
                if (transparent == _sort.Length)
                {
                    Array.Resize(ref _sort, _sort.Length * 2);
                }

                _sort[transparent++] = new SortItem { Distance = Vector3.DistanceSquared(RenderSpace.Point(world.Translation), view.Position), Renderer = r };
                continue;
            }

            AddOpaque(ref opaque, r, world);
        }

        AllocationProbe.Close(mark, null, "view: gather");
        mark = AllocationProbe.Open();
        DrawOpaqueBatches(opaque);
        EndDirectDraws();
        AllocationProbe.Close(mark, null, "view: opaque batches");
        mark = AllocationProbe.Open();

        sections?.End(SectionTimer.Dynamic);
        if (sky)
        {
            DrawSky(view);
        }

        sections?.End(SectionTimer.Sky);

        if (transparent > 0)
        {
            _sort.AsSpan(0, transparent).Sort(FarFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent; i++)
            {
                MeshRenderer r = _sort[i].Renderer;
                DrawOne(r, r.Transform.WorldMatrix);
                _sort[i].Renderer = null!;
            }

            EndDirectDraws();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        sections?.End(SectionTimer.Transparent);
        AllocationProbe.Close(mark, null, "view: sky and transparent");
        if (particles)
        {
            mark = AllocationProbe.Open();
            _particles.Draw(view, _airLight);
            AllocationProbe.Close(mark, null, "view: particles");
        }

        _flushView = false;
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>Developer switch <c>BUSWAY_MESH_DRAWS=raylib</c>: chunks and renderers drawn through raylib's mesh call, one full state round a draw (to compare).</summary>
    private static readonly bool RaylibDraws = Environment.GetEnvironmentVariable("BUSWAY_MESH_DRAWS") == "raylib";

    private const int GlFloat = 0x1406;
    private Matrix4x4[] _instanceColumns = new Matrix4x4[64];
    private uint _instanceBuffer;
    private int _instanceBufferBytes;

    /// <summary>The texture the direct draws left in slot 0 (<see cref="uint.MaxValue"/>: not known, bind it).</summary>
    private uint _boundTexture = uint.MaxValue;
    private int _chunkPass;

    /// <summary>
    /// The static chunks <paramref name="view"/> sees, in <see cref="GatherChunks"/>' order. They
    /// all sit in world space (an identity model matrix), so a program takes the view's matrices
    /// once a pass and a texture is bound only when it changes; each chunk then costs a vertex
    /// array and a draw. (raylib's mesh call sets every matrix, binds and unbinds the texture
    /// and the program around each draw, which a software renderer re-validates every time.)
    /// </summary>
    private unsafe void DrawChunks(in ViewSetup view)
    {
        int visible = GatherChunks(view);
        if (RaylibDraws)
        {
            for (int i = 0; i < visible; i++)
            {
                StaticChunk c = _chunkSort[i].Chunk;
                _chunkSort[i].Chunk = null!;
                SetChunkMaterial(c);
                foreach (GpuMesh m in c.Meshes)
                {
                    if (c.Meshes.Count == 1 || view.Frustum.Box(m.Bounds.Min, m.Bounds.Max))
                    {
                        Raylib.DrawMesh(m.Mesh, _shaders.SurfaceMaterial, Matrix4x4.Identity);
                        DrawCalls++;
                        Sent(m.TriangleCount);
                    }
                }
            }

            return;
        }

        Rlgl.DrawRenderBatchActive();
        _chunkPass++;
        // As raylib's mesh call works them out for an identity model matrix.
        Matrix4x4 model = Rlgl.GetMatrixTransform();
        Matrix4x4 mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Matrix4x4 normal = Raymath.MatrixTranspose(Raymath.MatrixInvert(model));
        for (int i = 0; i < visible; i++)
        {
            StaticChunk c = _chunkSort[i].Chunk;
            _chunkSort[i].Chunk = null!;
            SurfaceProgram p = SetChunkMaterial(c, out Texture2D tex);
            bool any = false;
            foreach (GpuMesh m in c.Meshes)
            {
                if (c.Meshes.Count > 1 && !_seeAll && !view.Frustum.Box(m.Bounds.Min, m.Bounds.Max))
                {
                    continue;
                }

                if (!any)
                {
                    any = true;
                    // The material's values went to this program just now, so it is the current one.
                    Rlgl.EnableShader(p.Shader.Id);
                    if (p.ChunkPass != _chunkPass)
                    {
                        p.ChunkPass = _chunkPass;
                        SetViewMatrices(p.Shader, mvp, model, normal);
                    }

                    BindTexture(tex);
                }

                Rlgl.EnableVertexArray(m.Mesh.VaoId);
                Rlgl.DrawVertexArrayElements(0, m.Mesh.TriangleCount * 3, null);
                DrawCalls++;
                Sent(m.TriangleCount);
            }
        }

        EndDirectDraws();
    }

    private void BindTexture(Texture2D tex)
    {
        if (tex.Id != _boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(tex.Id);
            _boundTexture = tex.Id;
        }
    }

    /// <summary>Leaves the state as raylib leaves a mesh call (no vertex array, texture or program bound), for raylib's own calls that follow.</summary>
    private void EndDirectDraws()
    {
        if (RaylibDraws)
        {
            return;
        }

        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _boundTexture = uint.MaxValue;
    }

    /// <summary>
    /// The copies in <see cref="_instances"/> drawn directly: what raylib's instanced call does,
    /// with the copies' matrices in one buffer kept from draw to draw (raylib makes and frees a
    /// buffer each call) and no unbind round after.
    /// </summary>
    private unsafe void DrawInstancedDirect(GpuMesh g, SurfaceProgram p, Texture2D tex, int n)
    {
        Rlgl.EnableShader(p.Shader.Id);
        Matrix4x4 transform = Rlgl.GetMatrixTransform();
        Matrix4x4 mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(transform, Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(p.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        int albedoLoc = p.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        if (albedoLoc != -1)
        {
            int slot = 0;
            Rlgl.SetUniform(albedoLoc, &slot, (int)ShaderUniformDataType.Int, 1);
        }

        p.ChunkPass = 0;
        BindTexture(tex);
        if (_instanceColumns.Length < n)
        {
            _instanceColumns = new Matrix4x4[Math.Max(n, _instanceColumns.Length * 2)];
        }

        // The shader reads each matrix column by column (raylib's float order), the transpose of its layout here.
        for (int k = 0; k < n; k++)
        {
            _instanceColumns[k] = Matrix4x4.Transpose(_instances[k]);
        }

        int bytes = n * sizeof(Matrix4x4);
        Rlgl.EnableVertexArray(g.Mesh.VaoId);
        if (_instanceBuffer == 0 || bytes > _instanceBufferBytes)
        {
            if (_instanceBuffer != 0)
            {
                Rlgl.UnloadVertexBuffer(_instanceBuffer);
            }

            _instanceBufferBytes = Math.Max(bytes, 64 * sizeof(Matrix4x4));
            _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceBufferBytes, true);
        }
        else
        {
            Rlgl.EnableVertexBuffer(_instanceBuffer);
        }

        fixed (Matrix4x4* m = _instanceColumns)
        {
            Rlgl.UpdateVertexBuffer(_instanceBuffer, m, bytes, 0);
        }

        for (uint i = 0; i < 4; i++)
        {
            uint slot = WorldShaders.InstanceAttribute + i;
            Rlgl.EnableVertexAttribute(slot);
            Rlgl.SetVertexAttribute(slot, 4, GlFloat, false, sizeof(Matrix4x4), (int)(i * sizeof(Vector4)));
            Rlgl.SetVertexAttributeDivisor(slot, 1);
        }

        Rlgl.DisableVertexBuffer();
        Rlgl.DrawVertexArrayElementsInstanced(0, g.Mesh.TriangleCount * 3, null, n);
        // The mesh's vertex array is drawn plainly next time: the copy attributes go off again.
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.DisableVertexAttribute(WorldShaders.InstanceAttribute + i);
            Rlgl.SetVertexAttributeDivisor(WorldShaders.InstanceAttribute + i, 0);
        }
    }

    /// <summary>One renderer drawn directly (what raylib's mesh call does for it, without unbinding everything after).</summary>
    private unsafe void DrawDirect(GpuMesh g, SurfaceProgram p, Texture2D tex, Matrix4x4 transform)
    {
        Rlgl.EnableShader(p.Shader.Id);
        Matrix4x4 model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        Matrix4x4 mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        SetViewMatrices(p.Shader, mvp, model, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        // Its matrices are this renderer's now: a chunk pass must hand it the view's again.
        p.ChunkPass = 0;
        BindTexture(tex);
        Rlgl.EnableVertexArray(g.Mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, g.Mesh.TriangleCount * 3, null);
    }

    private static unsafe void SetViewMatrices(Shader s, Matrix4x4 mvp, Matrix4x4 model, Matrix4x4 normal)
    {
        int mvpLoc = s.Locs[(int)ShaderLocationIndex.MatrixMvp];
        int modelLoc = s.Locs[(int)ShaderLocationIndex.MatrixModel];
        int normalLoc = s.Locs[(int)ShaderLocationIndex.MatrixNormal];
        int albedoLoc = s.Locs[(int)ShaderLocationIndex.MapAlbedo];
        if (modelLoc != -1)
        {
            Rlgl.SetUniformMatrix(modelLoc, model);
        }

        if (normalLoc != -1)
        {
            Rlgl.SetUniformMatrix(normalLoc, normal);
        }

        Rlgl.SetUniformMatrix(mvpLoc, mvp);
        if (albedoLoc != -1)
        {
            int slot = 0;
            Rlgl.SetUniform(albedoLoc, &slot, (int)ShaderUniformDataType.Int, 1);
        }
    }

    /// <summary>Counts a draw of the view being drawn and hands the view's draws over when enough have been sent.</summary>
    private void Sent(int triangles)
    {
        Triangles += triangles;
        if (_flushView && _viewFlush.Sent(triangles))
        {
            GlNative.TryFlush();
        }

        _binning.Drawn(Triangles);
    }

    /// <summary>Counts a draw of the frame's other passes (the shadow map's) toward its triangles and their binning bound.</summary>
    private void Counted(int triangles)
    {
        Triangles += triangles;
        _binning.Drawn(Triangles);
    }

    /// <summary>The chunks <paramref name="view"/> sees, into <see cref="_chunkSort"/> in drawing order; returns how many.</summary>
    private int GatherChunks(in ViewSetup view)
    {
        // Near chunks first, so the depth test rejects most of what lies behind them unshaded.
        int visible = 0;
        float hidden = HiddenBeyond(view);
        foreach (StaticChunk c in _batcher.Chunks)
        {
            if ((c.Key.Layer & view.Mask) == 0 || (!_seeAll && !view.Frustum.Box(c.Min, c.Max)))
            {
                continue;
            }

            if (!_seeAll && Vector3.DistanceSquared(Vector3.Clamp(view.Position, c.Min, c.Max), view.Position) > hidden * hidden)
            {
                continue;
            }

            if (visible == _chunkSort.Length)
            {
                Array.Resize(ref _chunkSort, _chunkSort.Length * 2);
            }

            // Flat chunks (ground, roads, markings) lie under everything else: drawn last, most of
            // their pixels behind buildings and props are rejected before shading. Among them the
            // highest go first (markings, then the road, then the ground under it), so a layer's
            // pixels under the one above it are rejected too instead of shaded twice or three times.
            Vector3 nearest = Vector3.Clamp(view.Position, c.Min, c.Max);
            float d = Vector3.DistanceSquared(nearest, view.Position);
            bool flat = c.Max.Y - c.Min.Y < 0.6f;
            _chunkSort[visible++] = new ChunkItem { Flat = flat, Top = c.Max.Y, Distance = d, Chunk = c };
        }

        // Span sorting with a cached delegate: Array.Sort with a comparer allocates a delegate per call.
        _chunkSort.AsSpan(0, visible).Sort(NearFirst);
        return visible;
    }

    /// <summary>Copies of one mesh and material drawn in one call from this many on.</summary>
    private const int MinInstances = 2;

    /// <summary>Queues an opaque renderer drawn on its own (not merged) for <see cref="DrawOpaqueBatches"/> or <see cref="DrawCasterBatches"/>.</summary>
    private void AddOpaque(ref int count, MeshRenderer r, Matrix4x4 world)
    {
        if (count == _opaque.Length)
        {
            Array.Resize(ref _opaque, _opaque.Length * 2);
        }

        _opaque[count++] = new OpaqueItem
        {
            Renderer = r,
            World = world,
            MeshKey = RuntimeHelpers.GetHashCode(r.Mesh!),
            MaterialKey = RuntimeHelpers.GetHashCode(r.Material!),
        };
    }

    /// <summary>
    /// Draws the queued renderers, those sharing a mesh and a material together: sorted so that
    /// each such run is contiguous, a run of <see cref="MinInstances"/> or more is one instanced
    /// draw, the rest are drawn one by one. Nothing is asked of the game: any renderers that
    /// share a mesh and a material (parked cars, walkers, cones) batch by themselves.
    /// </summary>
    private void DrawOpaqueBatches(int count)
    {
        _opaque.AsSpan(0, count).Sort(ByBatch);
        for (int i = 0; i < count;)
        {
            int end = RunEnd(i, count);
            if (end - i >= MinInstances && _instancing && _shaders.InstancingReady)
            {
                DrawInstanced(i, end - i);
            }
            else
            {
                for (int k = i; k < end; k++)
                {
                    DrawOne(_opaque[k].Renderer, _opaque[k].World);
                }
            }

            i = end;
        }

        Array.Clear(_opaque, 0, count);
    }

    /// <summary>The shadow pass's counterpart of <see cref="DrawOpaqueBatches"/>, with the depth shaders.</summary>
    private void DrawCasterBatches(int count)
    {
        _opaque.AsSpan(0, count).Sort(ByBatch);
        for (int i = 0; i < count;)
        {
            int end = RunEnd(i, count);
            GpuMesh g = GpuMesh.Of(_opaque[i].Renderer.Mesh!, _uploadedMeshes);
            if (end - i >= MinInstances && _instancing && _shaders.InstancingReady)
            {
                int n = FillInstances(i, end - i);
                Raylib.DrawMeshInstanced(g.Mesh, _shaders.DepthInstancedMaterial, _instances, n);
                WorldShaders.ResetInstanceAttributes(g.Mesh.VaoId);
                DrawCalls++;
                InstancedDraws++;
                InstancedCopies += n;
                Counted(g.TriangleCount * n);
            }
            else
            {
                for (int k = i; k < end; k++)
                {
                    Raylib.DrawMesh(g.Mesh, _shaders.DepthMaterial, RenderSpace.Model(_opaque[k].World));
                    DrawCalls++;
                    Counted(g.TriangleCount);
                }
            }

            i = end;
        }

        Array.Clear(_opaque, 0, count);
    }

    /// <summary>The end of the run of queued renderers from <paramref name="start"/> that share its mesh and material.</summary>
    private int RunEnd(int start, int count)
    {
        MeshRenderer first = _opaque[start].Renderer;
        int end = start + 1;
        while (end < count && ReferenceEquals(_opaque[end].Renderer.Mesh, first.Mesh) && ReferenceEquals(_opaque[end].Renderer.Material, first.Material))
        {
            end++;
        }

        return end;
    }

    private int FillInstances(int start, int n)
    {
        if (_instances.Length < n)
        {
            _instances = new Matrix4x4[Math.Max(n, _instances.Length * 2)];
        }

        for (int k = 0; k < n; k++)
        {
            _instances[k] = RenderSpace.Model(_opaque[start + k].World);
        }

        return n;
    }

    /// <summary>One draw of the run at <paramref name="start"/>: the shared material on the instanced lit shader, the lights that reach any copy.</summary>
    private void DrawInstanced(int start, int n)
    {
        MeshRenderer first = _opaque[start].Renderer;
        EngineMaterial m = first.Material!;
        GpuMesh g = GpuMesh.Of(first.Mesh!, _uploadedMeshes);
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        for (int k = 0; k < n; k++)
        {
            (Vector3 c, float r) = SphereOf(first.Mesh!, _opaque[start + k].World);
            min = Vector3.Min(min, c - new Vector3(r));
            max = Vector3.Max(max, c + new Vector3(r));
        }

        Texture2D tex = Textures.Get(m.Texture);
        SurfaceProgram p = UseSurface(m.Shader == ShaderKind.Unlit, tex, min, max, instanced: true);
        _shaders.SetDrawMaterial(p, tex, RenderSpace.Rgba(m.Color), RenderSpace.Rgb(m.Emission));
        FillInstances(start, n);
        if (RaylibDraws)
        {
            Raylib.DrawMeshInstanced(g.Mesh, _shaders.SurfaceMaterial, _instances, n);
            WorldShaders.ResetInstanceAttributes(g.Mesh.VaoId);
        }
        else
        {
            DrawInstancedDirect(g, p, tex, n);
        }

        DrawCalls++;
        InstancedDraws++;
        InstancedCopies += n;
        Sent(g.TriangleCount * n);
    }

    /// <summary>
    /// How far <paramref name="view"/> can see anything: the haze has swallowed the whole colour
    /// at half its length again beyond its end, and thick fog sooner (where it leaves under half
    /// a percent). The map seen from above has neither.
    /// </summary>
    private float HiddenBeyond(in ViewSetup view)
    {
        if (view.Orthographic)
        {
            return float.MaxValue;
        }

        float far = _hazeRange.Y * HazeGone;
        if (_fogDensity > 0f)
        {
            far = Math.Min(far, 2.35f / _fogDensity);
        }

        return far;
    }

    /// <summary>Whether a mesh at an engine world matrix lies wholly beyond <paramref name="hidden"/> metres of <paramref name="eye"/> (render space).</summary>
    private static bool Hidden(Busway.Engine.Rendering.Mesh mesh, Matrix4x4 world, Vector3 eye, float hidden)
    {
        (Vector3 centre, float radius) = SphereOf(mesh, world);
        float d = Vector3.Distance(centre, eye) - radius;
        return d > hidden;
    }

    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    private void DrawOne(MeshRenderer r, Matrix4x4 world)
    {
        GpuMesh g = GpuMesh.Of(r.Mesh!, _uploadedMeshes);
        EngineMaterial m = r.Material!;
        (Vector3 centre, float radius) = SphereOf(r.Mesh!, world);
        Texture2D tex = Textures.Get(m.Texture);
        SurfaceProgram p = UseSurface(m.Shader == ShaderKind.Unlit, tex, centre - new Vector3(radius), centre + new Vector3(radius), instanced: false);
        _shaders.SetDrawMaterial(p, tex, RenderSpace.Rgba(m.Color), RenderSpace.Rgb(m.Emission));
        if (RaylibDraws)
        {
            Raylib.DrawMesh(g.Mesh, _shaders.SurfaceMaterial, RenderSpace.Model(world));
        }
        else
        {
            DrawDirect(g, p, tex, RenderSpace.Model(world));
        }

        DrawCalls++;
        Sent(g.TriangleCount);
    }

    private void SetChunkMaterial(StaticChunk c) => SetChunkMaterial(c, out _);

    private SurfaceProgram SetChunkMaterial(StaticChunk c, out Texture2D tex)
    {
        ChunkKey key = c.Key;
        tex = Textures.Get(key.Texture);
        SurfaceProgram p = UseSurface(key.Shader == ShaderKind.Unlit, tex, c.Min, c.Max, instanced: false);
        _shaders.SetDrawMaterial(p, tex, Vector4.One, key.Emissive is null ? Vector3.Zero : RenderSpace.Rgb(key.Emissive.Emission));
        return p;
    }

    private void DrawSky(in ViewSetup view)
    {
        // A cube around the eye; its vertex shader pins it to the far plane, so it fills only
        // the pixels the world left empty.
        float size = Math.Clamp(view.Far * 0.25f, 1f, 100f);
        Matrix4x4 model = Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(view.Position));
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_skyCube!.Mesh, _shaders.SkyMaterial, model);
        DrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Bounding-sphere test of a mesh at an engine world matrix against a render-space frustum.</summary>
    private static bool Visible(in Frustum f, Busway.Engine.Rendering.Mesh mesh, Matrix4x4 world)
    {
        (Vector3 centre, float radius) = SphereOf(mesh, world);
        return f.Sphere(centre, radius);
    }

    /// <summary>A render-space sphere around a mesh at an engine world matrix.</summary>
    private static (Vector3 Centre, float Radius) SphereOf(Busway.Engine.Rendering.Mesh mesh, Matrix4x4 world)
    {
        BoundingBox b = mesh.Bounds;
        Vector3 centre = RenderSpace.Point(Vector3.Transform(b.Center, world));
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return (centre, b.Size.Length() * 0.5f * Math.Max(sx, Math.Max(sy, sz)));
    }

    /// <summary>
    /// Chooses and makes current the surface program for a draw whose bounds are the box
    /// <paramref name="min"/>–<paramref name="max"/> (render space): room for the point lights that
    /// reach the box (handed to it), shadow lookups only where the box is inside the sun's map,
    /// rain and fog only while there are any, a texture lookup only with a texture of its own.
    /// </summary>
    private SurfaceProgram UseSurface(bool unlit, Texture2D texture, Vector3 min, Vector3 max, bool instanced)
    {
        ulong mask = unlit ? 0 : _lighting.Select(min, max);
        SurfaceKey key;
        if (!_surfaceVariants)
        {
            // Everything compiled in: what every draw looked like before the variants (for comparing pictures).
            key = SurfaceKey.For(WorldShaders.MaxPointLights, _viewShadows, wet: true, fog: true, haze: true, unlit, instanced);
        }
        else
        {
            int shadows = _viewShadows > 0 && _shadow.Frustum.Box(min, max) ? _viewShadows : 0;
            bool haze = FarthestSquared(_viewEye, min, max) > _viewHazeStart * _viewHazeStart;
            key = SurfaceKey.For(_lighting.SelectedCount, shadows, _wet, _viewFog, haze, unlit, instanced).WithTexture(texture.Id != Textures.White.Id);
        }

        SurfaceProgram p = _shaders.Use(key);
        if (!unlit)
        {
            _shaders.SetLights(p, mask, _lighting.SelectedCount, _lighting.PointPosRange, _lighting.PointColor);
        }

        return p;
    }

    /// <summary>The squared distance from <paramref name="eye"/> to the farthest point of the box.</summary>
    private static float FarthestSquared(Vector3 eye, Vector3 min, Vector3 max)
    {
        Vector3 far = Vector3.Max(Vector3.Abs(eye - min), Vector3.Abs(eye - max));
        return far.LengthSquared();
    }

    /// <summary>The eye-ray values for <paramref name="projection"/> over the viewport being drawn into.</summary>
    private static Vector4 CurrentViewRay(Matrix4x4 projection)
    {
        if (!GlNative.TryGetViewport(out int x, out int y, out int w, out int h))
        {
            (x, y, w, h) = (0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        }

        return ViewRay(projection, x, y, w, h);
    }

    /// <summary>
    /// The lit shader's eye-ray scale and offset for a view drawn with <paramref name="projection"/>
    /// (raylib's layout) into the viewport at (<paramref name="x"/>, <paramref name="y"/>) of
    /// <paramref name="width"/>×<paramref name="height"/> pixels: the pixel at window position
    /// (px, py) looks along (px·sx + ox, py·sy + oy, 1) in the view's own axes.
    /// </summary>
    public static Vector4 ViewRay(Matrix4x4 projection, int x, int y, int width, int height)
    {
        float tx = MathF.Abs(projection.M11) > 1e-6f ? 1f / MathF.Abs(projection.M11) : 0f;
        float ty = MathF.Abs(projection.M22) > 1e-6f ? 1f / MathF.Abs(projection.M22) : 0f;
        float sx = 2f * tx / Math.Max(1, width);
        float sy = 2f * ty / Math.Max(1, height);
        return new Vector4(sx, sy, -tx - (sx * x), -ty - (sy * y));
    }
}
