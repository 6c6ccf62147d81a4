using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Cab;
using Busway.Game.Platform;

namespace Busway.Game.Controls;

/// <summary>
/// While the graphics choice has the mirrors off (the renderer then draws no mirror camera), the
/// on-screen mirror frames of a driving scene are hidden as a layer (<see cref="UiRect.Hidden"/>),
/// so no stale picture stays up; the mirror cycle still switches them on and off underneath.
/// </summary>
public sealed class MirrorsOffLayer : Behaviour
{
    private UiRect[] _frames = Array.Empty<UiRect>();

    protected override void Start()
    {
        var frames = new List<UiRect>();
        foreach (string name in new[] { MirrorRig.RightFrameName, MirrorRig.LeftFrameName })
        {
            if (Scene.FindPath("Hud/" + name)?.GetComponent<UiRect>() is { } rect)
            {
                frames.Add(rect);
            }
        }

        _frames = frames.ToArray();
    }

    protected override void Update()
    {
        if (_frames.Length == 0)
        {
            return;
        }

        bool off = Services.TryGet<IGraphicsSettings>()?.Options.MirrorsOff ?? false;
        foreach (UiRect r in _frames)
        {
            r.Hidden = off;
        }
    }
}
