#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Route;
using Busway.Game.State;

namespace Busway.Game.Shops;

/// <summary>
/// The bike store: three vehicles, 0 to 2, paged with "Right" and "Left" through
/// <see cref="StoreFunction"/>; vehicles 1 and 2 are bought under "u1" and "u2" through
/// <see cref="BuySystem"/>, which also takes the panel buttons and the ad button. Paging onto an
/// owned vehicle selects it in <see cref="bikeIndex"/>. References are set by the scene.
/// </summary>
public partial class Bikestore : Behaviour
{
    /// <summary>Price of vehicle k (vehicle 0 is free).</summary>
    public static readonly int[] Prices = { 0, 5000, 8000 };

    /// <summary>Score points one ad-button press grants.</summary>
    public const int AdScoreGrant = 250;

    /// <summary>0: shown after a purchase; 1: shown when a purchase is refused; 7: closed by "failpurchaseclose".</summary>
    public SceneObject?[] Panels = new SceneObject?[8];

    /// <summary>The vehicles on show, by vehicle index.</summary>
    public SceneObject?[] Bikes = new SceneObject?[3];

    /// <summary>The data sheet of each vehicle (speed, handling, seats), by vehicle index.</summary>
    public SceneObject?[] Specifcations = new SceneObject?[3];

    /// <summary>0: lock button of vehicle 1 ("Lock1"); 1: of vehicle 2 ("Lock2").</summary>
    public SceneObject?[] LockBtns = new SceneObject?[2];

    /// <summary>By vehicle index: shown while that vehicle is on show and owned.</summary>
    public SceneObject?[] unlocked = new SceneObject?[3];

    /// <summary>Coin balance, written after a purchase.</summary>
    public Label? coins;

    /// <summary>Vehicle on show, 0 to 2.</summary>
    private int i;

    /// <summary>Pending grant: 0 none, 1 a grant of <see cref="AdScoreGrant"/> score points.</summary>
    public int coinindx;

    /// <summary>The vehicle on show (for tests).</summary>
    internal int ShownVehicle => i;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        bikeIndex = 0;
        SetActive(unlocked, 0, true);
    }

    protected override void Update()
    {
        if (coinindx == 1)
        {
            ControlButton.prefabScorer += AdScoreGrant;
            Prefs.SetInt(Keys.TotalScore, ControlButton.prefabScorer);
            coinindx = 0;
        }
    }

    /// <summary>Handler of the paging buttons: acts on "Right" and "Left" only.</summary>
    public void StoreFunction(string Button)
    {
        if (Button == "Right")
        {
            PageRight();
        }

        if (Button == "Left")
        {
            PageLeft();
        }
    }

    /// <summary>Handler of the purchase, panel and ad buttons; <paramref name="button"/> is the pressed button's name.</summary>
    public void BuySystem(string button)
    {
        if (button == "failpurchaseclose")
        {
            SetActive(Panels, 7, false);
            SetActive(Panels, 1, true);
        }

        if (button == "failpurchaseclose2")
        {
            SetActive(Panels, 1, false);
            SetActive(Panels, 0, true);
        }

        if (button == "purchaseOK")
        {
            SetActive(Panels, 0, false);
        }

        if (button == "Lock1")
        {
            Buy(1);
        }

        if (button == "Lock2")
        {
            Buy(2);
        }

        if (button == "ADBtn1")
        {
            coinindx = 1;
        }
    }

    private void PageRight()
    {
        Log.WriteTrace(i);
        if (i == 2)
        {
            return;
        }

        SetActive(LockBtns, 0, false);
        SetActive(LockBtns, 1, false);
        if (i == 0)
        {
            ArriveMovingRight(1);
        }

        if (i == 1)
        {
            ArriveMovingRight(2);
        }

        Swap(Specifcations, i, i + 1);
        Swap(Bikes, i, i + 1);
        i++;
    }

    private void ArriveMovingRight(int vehicle)
    {
        if (IsOwned(vehicle))
        {
            SetActive(LockBtns, vehicle - 1, false);
            ShowOnlyUnlocked(vehicle);
            bikeIndex = vehicle;
        }
        else
        {
            SetActive(LockBtns, vehicle - 1, true);
            ShowOnlyUnlocked(-1);
        }
    }

    private void PageLeft()
    {
        if (i == 0)
        {
            bikeIndex = 0;
            SetActive(LockBtns, 0, false);
            SetActive(LockBtns, 1, false);
            return;
        }

        SetActive(LockBtns, 0, false);
        SetActive(LockBtns, 1, false);
        ShowOnlyUnlocked(-1);
        if (i == 1)
        {
            ShowOnlyUnlocked(0);
            bikeIndex = 0;
        }

        if (i == 2)
        {
            if (IsOwned(1))
            {
                SetActive(LockBtns, 0, false);
                ShowOnlyUnlocked(1);
                bikeIndex = 1;
            }
            else
            {
                SetActive(LockBtns, 0, true);
            }
        }

        Swap(Specifcations, i, i - 1);
        Swap(Bikes, i, i - 1);
        i--;
    }

    private void Buy(int vehicle)
    {
        string key = Keys.Bike(vehicle);
        if (Prefs.GetInt(key) != 0)
        {
            SetActive(Panels, 1, true);
            return;
        }

        int price = Prices[vehicle];
        if (!Wallet.TryPay(Prefs, price))
        {
            SetActive(Panels, 1, true);
            return;
        }

        if (coins is not null)
        {
            coins.Text = Wallet.Balance(Prefs).ToString(CultureInfo.InvariantCulture);
        }

        SetActive(Panels, 0, true);
        SetActive(LockBtns, vehicle - 1, false);
        SetActive(unlocked, vehicle, true);
        Prefs.SetInt(key, 1);
    }

    private bool IsOwned(int vehicle) => Prefs.GetInt(Keys.Bike(vehicle)) == 1;

    /// <summary>Shows <c>unlocked</c> entry <paramref name="vehicle"/> and hides the others (-1 hides all).</summary>
    private void ShowOnlyUnlocked(int vehicle)
    {
        for (int k = 0; k < 3; k++)
        {
            if (k != vehicle)
            {
                SetActive(unlocked, k, false);
            }
        }

        if (vehicle >= 0)
        {
            SetActive(unlocked, vehicle, true);
        }
    }

    private static void Swap(SceneObject?[] list, int from, int to)
    {
        SetActive(list, from, false);
        SetActive(list, to, true);
    }

    /// <summary>A missing entry of an editor-set array is skipped: the store reports no errors.</summary>
    private static void SetActive(SceneObject?[] list, int index, bool active)
    {
        if (index >= 0 && index < list.Length)
        {
            list[index]?.SetActive(active);
        }
    }
}
