using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Results;

/// <summary>Notes the first obstacle ("hurdle", or a traffic car) the bus it sits on touches.</summary>
public sealed class HitRecorder : Behaviour
{
    public SceneObject? FirstHit { get; private set; }

    protected override void OnCollisionEnter(SceneObject other)
    {
        if (FirstHit is null && (other.Tag == "hurdle" || other.Tag == HitCauses.TrafficTag))
        {
            FirstHit = other;
        }
    }
}

/// <summary>
/// The fail panel's first line: "You hit a tree." and then the panel's own advice. The level
/// controllers show the panel from the same contact the recorder hears, so the line is filled in
/// the late step while the panel is up.
/// </summary>
public sealed class FailCause : Behaviour
{
    public Label? Line { get; set; }

    /// <summary>What follows the cause ("Drive carefully and try again.").</summary>
    public string Advice { get; set; } = string.Empty;

    public List<HitRecorder> Recorders { get; } = new();

    protected override void LateUpdate()
    {
        if (Line is null)
        {
            return;
        }

        HitRecorder? rec = Recorders.FirstOrDefault(r => r.Object.ActiveInHierarchy && r.FirstHit is not null);
        if (rec is null)
        {
            return;
        }

        string text = HitCauses.Sentence(rec.FirstHit) + ". " + Advice;
        if (Line.Text != text)
        {
            Line.Text = text;
        }
    }

    /// <summary>Puts the cause on <paramref name="failPanel"/>'s subtitle (under <paramref name="card"/>), with a recorder on each bus.</summary>
    public static FailCause Attach(SceneObject failPanel, SceneObject card, IEnumerable<SceneObject> buses, string advice)
    {
        FailCause cause = failPanel.AddComponent<FailCause>();
        cause.Line = card.FindChild("Subtitle")?.GetComponent<Label>();
        cause.Advice = advice;
        foreach (SceneObject bus in buses.Distinct())
        {
            cause.Recorders.Add(bus.GetComponent<HitRecorder>() ?? bus.AddComponent<HitRecorder>());
        }

        return cause;
    }
}
