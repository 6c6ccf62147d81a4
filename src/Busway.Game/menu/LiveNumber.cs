using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Menu;

/// <summary>Shows a number that other code owns (a run-state step) on a label, every frame.</summary>
public sealed class LiveNumber : Behaviour
{
    private int _shown = int.MinValue;

    public Label? Label;
    public Func<int>? Source;

    protected override void Update()
    {
        if (Label is null || Source is null)
        {
            return;
        }

        int v = Source();
        if (v != _shown)
        {
            _shown = v;
            Label.Text = v.ToString(CultureInfo.InvariantCulture);
        }
    }
}
