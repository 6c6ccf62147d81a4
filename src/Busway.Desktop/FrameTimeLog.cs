using System.Globalization;

namespace Busway.Desktop;

/// <summary>
/// The time of each frame of a run, whether the cab's views drew in it, whether the forced rain
/// fell, whether it was drawn bare (the limit benchmark's baseline) and whether the city's cars and
/// people were hidden (the traffic benchmark's baseline), kept in memory and written at exit as one
/// line per frame: milliseconds, then 1 or 0 for the views, the rain, the bare picture and the
/// hidden city, separated by spaces. The host lifts the frame
/// cap while it keeps one, so a frame's time is its work: the engine step, the drawing and the
/// swap that waits for the GPU. The cab benchmark runs the game with <c>--frame-stats FILE</c> and
/// reads the file back.
/// </summary>
public sealed class FrameTimeLog
{
    private FrameTime[] _frames = new FrameTime[8192];

    public int Count { get; private set; }

    /// <summary>Adds one frame; grows its buffer by doubling, so a steady run allocates almost never.</summary>
    public void Add(double milliseconds, bool viewsOn, bool raining = false, bool bare = false, bool cityHidden = false)
    {
        if (Count == _frames.Length)
        {
            Array.Resize(ref _frames, _frames.Length * 2);
        }

        _frames[Count++] = new FrameTime(milliseconds, viewsOn, raining, bare, cityHidden);
    }

    public void Save(string path)
    {
        using var w = new StreamWriter(path);
        for (int i = 0; i < Count; i++)
        {
            w.Write(_frames[i].Ms.ToString("0.###", CultureInfo.InvariantCulture));
            w.Write(_frames[i].ViewsOn ? " 1" : " 0");
            w.Write(_frames[i].Raining ? " 1" : " 0");
            w.Write(_frames[i].Bare ? " 1" : " 0");
            w.WriteLine(_frames[i].CityHidden ? " 1" : " 0");
        }
    }

    /// <summary>The frames of a file written by <see cref="Save"/>; lines that do not parse are skipped.</summary>
    public static FrameTime[] Read(string path)
    {
        var list = new List<FrameTime>();
        foreach (string line in File.ReadLines(path))
        {
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Files from before the rain, bare and city columns have two to four fields.
            if (parts.Length is >= 2 and <= 5 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)
                && FlagsParse(parts))
            {
                list.Add(new FrameTime(ms, parts[1] == "1", parts.Length >= 3 && parts[2] == "1", parts.Length >= 4 && parts[3] == "1",
                    parts.Length == 5 && parts[4] == "1"));
            }
        }

        return list.ToArray();
    }

    private static bool FlagsParse(string[] parts)
    {
        for (int i = 1; i < parts.Length; i++)
        {
            if (parts[i] is not ("0" or "1"))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One frame: its time, whether the cab's views drew in it, whether the forced rain fell, whether it was drawn bare and whether the city's cars and people were hidden.</summary>
    public readonly record struct FrameTime(double Ms, bool ViewsOn, bool Raining = false, bool Bare = false, bool CityHidden = false);
}
