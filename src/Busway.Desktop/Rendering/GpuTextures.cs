using Busway.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Busway.Engine.Rendering.Texture;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Engine textures on the GPU: uploaded at first use, updated when their version changes,
/// freed when the game releases them or when a scene that used them is gone. Pictures that can
/// be painted again give up their pixels once uploaded.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly List<EngineTexture> _uploaded = new();

    public Texture2D White { get; private set; }

    /// <summary>Textures uploaded or updated since the counter was last read (a measuring aid).</summary>
    public int Uploads { get; set; }

    public void Init()
    {
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The GPU texture of <paramref name="t"/> (white for none or a released one).</summary>
    public Texture2D Get(EngineTexture? t)
    {
        if (t is null || t.Released)
        {
            return White;
        }

        if (t.BackendHandle is Handle h0 && h0.Version == t.Version)
        {
            return h0.Texture;
        }

        Busway.Engine.Core.AllocationProbe.Mark mark = Busway.Engine.Core.AllocationProbe.Open();
        Texture2D got = Upload(t);
        Busway.Engine.Core.AllocationProbe.Close(mark, null, "texture upload");
        return got;
    }

    private Texture2D Upload(EngineTexture t)
    {
        if (t.BackendHandle is Handle h)
        {

            if (h.Texture.Width == t.Width && h.Texture.Height == t.Height && h.Texture.Mipmaps == 1)
            {
                fixed (byte* p = t.Pixels)
                {
                    Raylib.UpdateTexture(h.Texture, p);
                }

                Uploads++;
                FrameEvents.Note(FrameEvent.TextureUpload);

                h.Version = t.Version;
                return h.Texture;
            }

            Raylib.UnloadTexture(h.Texture);
            t.BackendHandle = null;
            _uploaded.Remove(t);
        }

        Texture2D tex;
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }

        if (t.Smooth && t.Repeat)
        {
            // World textures are seen at a slant and far away: mipmaps keep them calm.
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }

        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Uploads++;
        FrameEvents.Note(FrameEvent.TextureUpload);
        t.BackendHandle = new Handle(tex, t.Version);
        _uploaded.Add(t);
        // The GPU holds the picture now; one that can be painted again needs no copy here (an
        // upload after an eviction paints it again).
        t.DropPixels();
        return tex;
    }

    /// <summary>Frees the uploads of released textures, and of those <paramref name="keep"/> rejects.</summary>
    public void Sweep(Func<EngineTexture, bool>? keep = null)
    {
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            EngineTexture t = _uploaded[i];
            if (t.Released || (keep is not null && !keep(t)))
            {
                if (t.BackendHandle is Handle h)
                {
                    Raylib.UnloadTexture(h.Texture);
                }

                t.BackendHandle = null;
                t.DropPixels();
                _uploaded.RemoveAt(i);
            }
        }
    }

    /// <summary>Cheap per-frame check for released textures.</summary>
    public void SweepReleased()
    {
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Released)
            {
                Sweep();
                return;
            }
        }
    }

    public void Dispose() => Sweep(_ => false);

    private sealed class Handle
    {
        public Handle(Texture2D texture, int version)
        {
            Texture = texture;
            Version = version;
        }

        public Texture2D Texture { get; }

        public int Version { get; set; }
    }
}
