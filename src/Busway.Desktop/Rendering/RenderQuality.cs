using Busway.Engine.Core;
using Busway.Game.Platform;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The graphics options in force and the automatic quality that may lower them: once a frame
/// the frame renderer hands it the last frame's time and gets the level to draw with.
/// </summary>
internal sealed class RenderQuality
{
    private readonly Log? _log;
    private GraphicsOptions _options = new();

    // A busy machine moves the automatic quality up and down for as long as it stays busy: each
    // rung's line is made when the options are set, so moving allocates nothing.
    private readonly string?[] _movedLines = new string?[AutoQuality.Floor + 1];

    public RenderQuality(Log? log = null)
    {
        _log = log;
        Auto.Moved += rung =>
        {
            FrameEvents.Note(FrameEvent.QualityStep);
            _log?.Write(MovedLine(rung));
        };
        MakeMovedLines();
    }

    private void MakeMovedLines()
    {
        Array.Clear(_movedLines);
        for (int rung = 0; rung < _movedLines.Length; rung++)
        {
            MovedLine(rung);
        }
    }

    /// <summary>The line logged when the automatic quality moves to <paramref name="rung"/> under the options in force.</summary>
    internal string MovedLine(int rung)
    {
        if (_movedLines[rung] is { } known)
        {
            return known;
        }

        GraphicsLevel l = AutoQuality.LevelOf(rung, _options);
        return _movedLines[rung] = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"graphics: automatic quality at step {rung} (render scale {l.RenderScale:0.00}, shadows {l.Shadows}, mirrors every {l.MirrorInterval})");
    }

    public AutoQuality Auto { get; } = new();

    /// <summary>The options, always normalized; a change starts the automatic quality again from the top.</summary>
    public GraphicsOptions Options
    {
        get => _options;
        set
        {
            GraphicsOptions n = value.Normalized();
            if (n != _options)
            {
                _options = n;
                MakeMovedLines();
                Auto.Reset();
            }
        }
    }

    /// <summary>What the next frame draws with.</summary>
    public GraphicsLevel Current => _options.Auto
        ? AutoQuality.LevelOf(Auto.Rung, _options)
        : new GraphicsLevel(_options.RenderScale, _options.Shadows, _options.MirrorInterval);

    /// <summary>Counts a drawn frame's time for the automatic quality (not for frames drawn for measuring).</summary>
    public void FrameDrawn(double seconds)
    {
        if (_options.Auto)
        {
            Auto.Add(seconds);
        }
    }
}
