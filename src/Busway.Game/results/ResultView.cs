using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.State;

namespace Busway.Game.Results;

/// <summary>
/// The level's result on the complete panel. When the panel first comes up it stops the active
/// bus's <see cref="RideMeter"/>, reads the scene's <see cref="LevelRecord"/>, judges the drive
/// against the level's star times, offers it as the level's best, writes one log line and fills
/// the panel's result block. A panel shown again shows the same result.
/// </summary>
public sealed class ResultView : Behaviour
{
    public ResultMode Mode { get; set; }

    /// <summary>Level number, 1..10.</summary>
    public int Number { get; set; }

    /// <summary>The meters of the scene's buses; the active one counts.</summary>
    public List<RideMeter> Meters { get; } = new();

    public Image[] Stars { get; set; } = Array.Empty<Image>();

    public Label? TimeLabel { get; set; }

    public Label? Smooth { get; set; }

    public Label? RedLights { get; set; }

    public Label? Kerbs { get; set; }

    public Label? Best { get; set; }

    /// <summary>The judged result, once the panel has been shown.</summary>
    public LevelResult? Result { get; private set; }

    /// <summary>Whether the result became the level's saved best.</summary>
    public bool IsNewBest { get; private set; }

    public static readonly ColorF StarLit = ColorF.Hex(0xFFD23F);
    public static readonly ColorF StarDim = ColorF.Hex(0xFFFFFF, 0.14f);

    protected override void OnEnable()
    {
        if (Result is null)
        {
            Judge();
        }

        Show();
    }

    private void Judge()
    {
        RideMeter? meter = Meters.FirstOrDefault(m => m.Object.ActiveInHierarchy) ?? Meters.FirstOrDefault();
        meter?.Stop();
        LevelRecord? record = LevelRecord.Of(Scene);
        LevelResult? before = BestResults.Load(Prefs, Mode, Number);
        Result = StarRules.Judge(meter?.Seconds ?? 0, meter?.PeakLongitudinal ?? 0, meter?.PeakLateral ?? 0, meter?.PeakJerk ?? 0,
            record?.RedLightsRun ?? 0, record?.KerbStrikes ?? 0, ResultTables.Par(Mode, Number));
        IsNewBest = BestResults.Offer(Prefs, Mode, Number, Result);
        Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"result {(Mode == ResultMode.Route ? "route" : "parking")} {Number}: {Result.Seconds:0.0} s, smoothness {Result.Smoothness} (peaks {meter?.PeakLongitudinal ?? 0:0.00} m/s² along, {meter?.PeakLateral ?? 0:0.00} m/s² across, {meter?.PeakJerk ?? 0:0.00} m/s³ jerk), red lights {Result.RedLights}, kerbs {Result.KerbStrikes}: {Result.Stars} stars{(IsNewBest ? ", a new best" : string.Empty)}"));
        _bestText = IsNewBest
            ? (before is null ? "First finish: saved as your best" : "New best!")
            : $"Best: {before!.Stars} {(before.Stars == 1 ? "star" : "stars")} in {LevelResult.Clock(before.Seconds)}";
    }

    private string _bestText = string.Empty;

    private void Show()
    {
        if (Result is null)
        {
            return;
        }

        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i].Color = i < Result.Stars ? StarLit : StarDim;
        }

        Set(TimeLabel, LevelResult.Clock(Result.Seconds));
        Set(Smooth, Result.Smoothness.ToString(CultureInfo.InvariantCulture) + "%");
        Set(RedLights, Result.RedLights.ToString(CultureInfo.InvariantCulture));
        Set(Kerbs, Result.KerbStrikes.ToString(CultureInfo.InvariantCulture));
        Set(Best, _bestText);
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
