#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Collections;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Timing;
using Busway.Engine.Ui;

namespace Busway.Game.State;

/// <summary>
/// Asynchronous loader: 0.2 s after it starts it begins loading <see cref="SceneName"/> with the
/// activation held, shows the progress on <see cref="loadingImg"/> and <see cref="precentage_lbl"/>
/// every frame, and lets the new scene take over once the build reports 0.9. Loads once per instance.
/// </summary>
public class Loading : Behaviour
{
    /// <summary>The load reports this value, exactly, once only the activation is left.</summary>
    private const float HeldProgress = 0.9f;

    public Image? loadingImg;
    public string SceneName = string.Empty;
    public Label? precentage_lbl;
    private float progress;

    /// <summary>The last progress shown, 0 to 1.</summary>
    public float Progress => progress;

    protected override void Start()
    {
        Invoke("LoadingEnable", 0.2f);
    }

    public void LoadingEnable()
    {
        StartCoroutine(AsynchronousLoad());
        CancelInvoke();
    }

    private IEnumerator AsynchronousLoad()
    {
        yield return Wait.NextFrame;
        AsyncLoad operation = Scenes.LoadSceneAsync(SceneName);
        operation.AllowSceneActivation = false;
        while (!operation.IsDone)
        {
            float p = Math.Clamp(operation.Progress / HeldProgress, 0f, 1f);
            progress = p;
            if (precentage_lbl is not null)
            {
                precentage_lbl.Text = FormatPercent(p);
            }

            if (loadingImg is not null)
            {
                loadingImg.FillAmount = p;
            }

            if (operation.Progress == HeldProgress)
            {
                Log.WriteTrace("Press a key to start");
                operation.AllowSceneActivation = true;
            }

            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// A progress fraction as the label shows it: the whole number nearest to p × 100, a tie going
    /// to the even one (12.5 → "12 %", 13.5 → "14 %"), then a space and a percent sign.
    /// </summary>
    public static string FormatPercent(float p)
    {
        double percent = Math.Round(p * 100f, MidpointRounding.ToEven);
        return ((int)percent).ToString(CultureInfo.InvariantCulture) + " %";
    }
}
