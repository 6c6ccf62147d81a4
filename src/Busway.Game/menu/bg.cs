#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Core;

namespace Busway.Game.Menu;

/// <summary>Shows the first of four objects whenever its own object is shown, and hides all four when it is hidden.</summary>
public class bg : Behaviour
{
    public SceneObject[] Bg = Array.Empty<SceneObject>();

    protected override void OnEnable()
    {
        if (Bg.Length > 0)
        {
            Bg[0].SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < 4 && i < Bg.Length; i++)
        {
            Bg[i].SetActive(false);
        }
    }
}
