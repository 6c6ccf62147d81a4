/*
 * Polls the store's bus number and its saved ownership every frame, and refills the caption only
 * when one of them differs from what was last shown. The texts and ratings come from
 * MainSceneBuses; a missing label or bar is skipped.
 */
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Scenes;
using Busway.Game.Shops;

namespace Busway.Game.Menu;

/// <summary>
/// The store's caption for the bus on show: its name, a line about it, its ratings and whether
/// it is owned. Follows <see cref="store.carNumber"/> every frame; changes nothing.
/// </summary>
public sealed class StoreShowcase : Behaviour
{
    /// <summary>
    /// No valid bus number is -1, so the first valid one fills the caption.
    /// </summary>
    private int _shown = -1;
    private bool _shownOwned;

    public Label? Title;
    public Label? Blurb;
    public Label? Counter;
    public Image? SpeedBar;
    public Image? SeatsBar;
    public Image? HandlingBar;
    public SceneObject? OwnedBadge;

    protected override void Update()
    {
        int number = store.carNumber;
        // Outside 1..3 the previous caption stays up.
        if (number is < 1 or > 3)
        {
            return;
        }

        // Bus 1 counts as owned without a saved key. Ownership is compared as well as the number,
        // so buying the bus on show turns its badge on.
        bool owned = number == 1 || Prefs.GetInt(store.OwnershipKey(number)) == 1;
        if (number == _shown && owned == _shownOwned)
        {
            return;
        }

        _shown = number;
        _shownOwned = owned;
        MainSceneBuses.StoreBus look = MainSceneBuses.For(number);
        Set(Title, look.Title);
        Set(Blurb, look.Blurb);
        Set(Counter, $"{number} / 3");
        if (SpeedBar is not null)
        {
            SpeedBar.FillAmount = look.Speed;
        }

        if (SeatsBar is not null)
        {
            SeatsBar.FillAmount = look.Seats;
        }

        if (HandlingBar is not null)
        {
            HandlingBar.FillAmount = look.Handling;
        }

        OwnedBadge?.SetActive(owned);
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
