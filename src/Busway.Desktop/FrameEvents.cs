using System.Globalization;

namespace Busway.Desktop;

/// <summary>Things that can happen in a frame and may make it slow (a measuring aid; see <see cref="FrameEvents"/>).</summary>
[Flags]
public enum FrameEvent
{
    None = 0,

    /// <summary>A slice of the cached shadow map's redraw was drawn.</summary>
    ShadowSlice = 1 << 0,

    /// <summary>The sampled shadow map was copied whole from a fresh cached map.</summary>
    ShadowFullCopy = 1 << 1,

    /// <summary>A framebuffer for a shadow map redraw was made.</summary>
    ShadowTarget = 1 << 2,

    /// <summary>A surface program was compiled.</summary>
    ProgramCompiled = 1 << 3,

    /// <summary>A mesh went to the GPU (a renderer's first draw or a merged chunk).</summary>
    MeshUpload = 1 << 4,

    /// <summary>A texture was uploaded or updated.</summary>
    TextureUpload = 1 << 5,

    /// <summary>A first-generation garbage collection ran.</summary>
    Gc0 = 1 << 6,

    /// <summary>A second-generation (or full) collection ran.</summary>
    Gc1 = 1 << 7,

    Gc2 = 1 << 8,

    /// <summary>The automatic graphics quality moved a step.</summary>
    QualityStep = 1 << 9,

    /// <summary>The map seen from above was redrawn into its texture.</summary>
    MinimapDrawn = 1 << 10,

    /// <summary>A mirror was redrawn into its texture.</summary>
    MirrorDrawn = 1 << 11,

    /// <summary>The static scenery's chunks changed (a merge or a split).</summary>
    ChunksChanged = 1 << 12,

    /// <summary>A program released for idleness, or the C heap trimmed.</summary>
    Released = 1 << 13,
}

/// <summary>
/// A per-frame record of what happened in each frame, beside its time (developer switch
/// <c>BUSWAY_FRAME_EVENTS=FILE</c>): the renderer and the host note <see cref="FrameEvent"/>s as
/// they happen, the host closes each frame with its step, draw and present times, and the whole
/// run is written at exit as one line a frame. It keeps fixed arrays, so noting costs nothing
/// managed; when off, a note is one flag test.
/// </summary>
public static class FrameEvents
{
    private static FrameEvent _now;

    /// <summary>Whether events are being kept (set once by the host).</summary>
    public static bool On { get; set; }

    /// <summary>Notes <paramref name="e"/> for the frame under way.</summary>
    public static void Note(FrameEvent e)
    {
        if (On)
        {
            _now |= e;
        }
    }

    /// <summary>The events noted since the last <see cref="Take"/>, cleared.</summary>
    public static FrameEvent Take()
    {
        FrameEvent e = _now;
        _now = FrameEvent.None;
        return e;
    }

    /// <summary>Short names for the log, in bit order.</summary>
    public static readonly string[] Names =
        ["slice", "fullcopy", "target", "compile", "mesh", "texture", "gc0", "gc1", "gc2", "quality", "minimap", "mirror", "chunks", "release"];

    /// <summary>One frame: its time, its step, draw and present parts (ms), what happened in it, whether it was drawn bare and the automatic quality's step it was drawn at.</summary>
    public readonly record struct Record(double Ms, double StepMs, double DrawMs, double PresentMs, FrameEvent Events, bool Bare, int Rung);

    /// <summary>The frames of a run, kept in a buffer grown by doubling.</summary>
    public sealed class Log
    {
        private Record[] _frames = new Record[8192];

        public int Count { get; private set; }

        public void Add(in Record r)
        {
            if (Count == _frames.Length)
            {
                Array.Resize(ref _frames, _frames.Length * 2);
            }

            _frames[Count++] = r;
        }

        public void Save(string path)
        {
            using var w = new StreamWriter(path);
            for (int i = 0; i < Count; i++)
            {
                Record r = _frames[i];
                w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r.Ms:0.###} {r.StepMs:0.###} {r.DrawMs:0.###} {r.PresentMs:0.###} {(int)r.Events} {(r.Bare ? 1 : 0)} {r.Rung}"));
            }
        }

        /// <summary>The frames of a file written by <see cref="Save"/>; lines that do not parse are skipped.</summary>
        public static Record[] Read(string path)
        {
            var list = new List<Record>();
            foreach (string line in File.ReadLines(path))
            {
                string[] p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (p.Length == 7
                    && double.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)
                    && double.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double step)
                    && double.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double draw)
                    && double.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double present)
                    && int.TryParse(p[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out int events)
                    && int.TryParse(p[6], NumberStyles.Integer, CultureInfo.InvariantCulture, out int rung))
                {
                    list.Add(new Record(ms, step, draw, present, (FrameEvent)events, p[5] == "1", rung));
                }
            }

            return list.ToArray();
        }
    }
}
