#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>
/// Opens level buttons by a saved count. <c>levels</c> holds level buttons; each carries an
/// image, and its child 1 is the button's lock. Nothing writes the count, so in practice the
/// start step only writes its two log lines; a count past the buttons stops at the last one.
/// </summary>
public class LevelLockImages : Behaviour
{
    public SceneObject? levels;

    protected override void Start()
    {
        unlock(Prefs.GetInt(Keys.Levels));
        Log.WriteTrace(Prefs.GetInt(Keys.Levels));
    }

    public void unlock(int a)
    {
        Log.WriteTrace("11111");
        if (a < 2)
        {
            return;
        }

        // a − 1 passes over child indexes counting up from −1: the first pass names no button.
        // A count past the last button has nothing more to open, so the passes stop there.
        int end = Math.Min(a - 2, levels?.ChildCount ?? 0);
        for (int i = -1; i < end; i++)
        {
            Log.WriteTrace("vvv");
            if (levels is null || i < 0 || i >= levels.ChildCount)
            {
                continue;
            }

            SceneObject button = levels.GetChild(i);
            if (button.ChildCount > 1)
            {
                button.GetChild(1).SetActive(false);
            }

            Image? image = button.GetComponent<Image>();
            if (image is not null)
            {
                image.Enabled = true;
            }
        }
    }
}
