#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Collections;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Timing;
using Busway.Engine.Ui;
using Busway.Game.State;

namespace Busway.Game.Shops;

/// <summary>
/// The bus garage: a row of five buses, 0 to 4, walked one step per "Right" or "Left" press,
/// each step switching on the camera view of the next bus. Bus 0 is free; buses 1 to 4 are
/// bought under "Bus1" … "Bus4". Every garage button calls <see cref="StoreFunction"/> with its
/// own object name. References are set by the scene that builds the garage screen.
/// </summary>
public partial class garage : Behaviour
{
    /// <summary>Price of bus k (bus 0 is free).</summary>
    public static readonly int[] Prices = { 0, 5000, 7000, 10000, 12000 };

    /// <summary>0: shown when the purchase-done panel closes; 2: purchase done; 3: not enough coins; 4: shown by "select".</summary>
    public SceneObject?[] Panels = new SceneObject?[5];

    /// <summary>The buses of the row; the garage itself never reads them.</summary>
    public SceneObject?[] Buses = new SceneObject?[5];

    /// <summary>0–3: views of buses 1–4 reached moving right; 4–7: views of buses 3, 2, 1, 0 reached moving left.</summary>
    public SceneObject?[] cameras = new SceneObject?[8];

    /// <summary>0: companion shown with bus 0; 1–4: lock buttons of buses 1–4 ("Lock1" … "Lock4").</summary>
    public SceneObject?[] LockBtns = new SceneObject?[5];

    /// <summary>The view of bus 0 when the garage opens.</summary>
    public SceneObject? MainCam;

    public SceneObject? coinbar;

    public SceneObject? PlayBtn;

    /// <summary>Bus on show, 0 to 4.</summary>
    private int i;

    public Label? TotalCoins;

    private int _shownBalance = int.MinValue;

    /// <summary>The bus on show (for the screen's caption and for tests).</summary>
    internal int ShownBus => i;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        BusIndex = 0;
        SetActive(LockBtns, 0, true);
    }

    protected override void Update()
    {
        // The label shows the balance every frame; the text is rebuilt only when it changes.
        int balance = Wallet.Balance(Prefs);
        if (TotalCoins is not null && (balance != _shownBalance || TotalCoins.Text.Length == 0))
        {
            _shownBalance = balance;
            TotalCoins.Text = balance.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Handler of every garage button; <paramref name="Button"/> is the pressed button's name.</summary>
    public void StoreFunction(string Button)
    {
        if (Button == "Right")
        {
            MoveRight();
        }

        if (Button == "Left")
        {
            MoveLeft();
        }

        if (Button == "select")
        {
            StartCoroutine("loading");
        }

        if (Button == "back")
        {
            Scenes.LoadScene(0);
        }

        if (Button == "Lock1")
        {
            Buy(1);
        }

        if (Button == "Lock2")
        {
            Buy(2);
        }

        if (Button == "Lock3")
        {
            Buy(3);
        }

        if (Button == "Lock4")
        {
            Buy(4);
        }

        if (Button == "purchaseOK")
        {
            SetActive(Panels, 0, true);
            SetActive(Panels, 2, false);
        }

        if (Button == "failpurchaseclose")
        {
            SetActive(Panels, 3, false);
        }
    }

    private void MoveRight()
    {
        // Views 3 and 7 end a walk in either direction; they are switched off only by the next move.
        SetCameras(false, 0, 1, 2, 4, 5, 6);
        if (i == 4)
        {
            return;
        }

        SetActive(LockBtns, 0, false);
        SetActive(LockBtns, 1, false);
        SetActive(LockBtns, 2, false);
        SetActive(LockBtns, 3, false);
        switch (i)
        {
            case 0:
                SetActive(cameras, 7, false);
                MainCam?.SetActive(false);
                SetActive(cameras, 0, true);
                ArriveMovingRight(1, logWhenOwned: false);
                break;
            case 1:
                SetActive(cameras, 0, false);
                SetActive(cameras, 1, true);
                ArriveMovingRight(2, logWhenOwned: true);
                break;
            case 2:
                Log.WriteTrace(55);
                SetActive(cameras, 1, false);
                SetActive(cameras, 2, true);
                ArriveMovingRight(3, logWhenOwned: false);
                break;
            case 3:
                SetActive(cameras, 2, false);
                SetActive(cameras, 3, true);
                ArriveMovingRight(4, logWhenOwned: false);
                break;
        }

        i++;
    }

    private void ArriveMovingRight(int bus, bool logWhenOwned)
    {
        if (IsOwned(bus))
        {
            if (logWhenOwned)
            {
                Log.WriteTrace(44);
            }

            SetActive(LockBtns, bus, false);
            PlayBtn?.SetActive(true);
            BusIndex = bus;
        }
        else
        {
            SetActive(LockBtns, bus, true);
        }
    }

    private void MoveLeft()
    {
        SetCameras(false, 0, 1, 2, 4, 5, 6);
        if (i == 0)
        {
            Log.WriteTrace(0);
            BusIndex = 0;
            SetActive(LockBtns, 0, true);
            for (int k = 1; k <= 4; k++)
            {
                SetActive(LockBtns, k, false);
            }

            return;
        }

        for (int k = 0; k <= 4; k++)
        {
            SetActive(LockBtns, k, false);
        }

        switch (i)
        {
            case 1:
                SetActive(LockBtns, 0, true);
                SetActive(cameras, 6, false);
                SetActive(cameras, 7, true);
                BusIndex = 0;
                break;
            case 2:
                SetActive(cameras, 5, false);
                SetActive(cameras, 6, true);
                ArriveMovingLeft(1);
                break;
            case 3:
                SetActive(cameras, 4, false);
                SetActive(cameras, 5, true);
                ArriveMovingLeft(2);
                break;
            case 4:
                Log.WriteTrace("0000");
                SetActive(cameras, 3, false);
                SetActive(cameras, 4, true);
                if (IsOwned(3))
                {
                    SetActive(LockBtns, 4, false);
                    SetActive(LockBtns, 3, false);
                    BusIndex = 3;
                }
                else
                {
                    SetActive(LockBtns, 3, true);
                }

                break;
        }

        i--;
    }

    private void ArriveMovingLeft(int bus)
    {
        if (IsOwned(bus))
        {
            SetActive(LockBtns, bus, false);
            BusIndex = bus;
        }
        else
        {
            SetActive(LockBtns, bus, true);
        }
    }

    private void Buy(int bus)
    {
        int price = Prices[bus];
        if (!Wallet.TryPay(Prefs, price))
        {
            SetActive(Panels, 3, true);
            return;
        }

        SetActive(Panels, 2, true);
        SetActive(LockBtns, bus, false);
        Prefs.SetInt(Keys.GarageBus(bus), 1);
        BusIndex = bus;
    }

    /// <summary>Started by name from "select": hides the coin bar and shows <c>Panels[4]</c> a moment later.</summary>
    private IEnumerator loading()
    {
        yield return Wait.Seconds(0.1f);
        coinbar?.SetActive(false);
        SetActive(Panels, 4, true);
    }

    private bool IsOwned(int bus) => Prefs.GetInt(Keys.GarageBus(bus)) == 1;

    private void SetCameras(bool active, params int[] entries)
    {
        foreach (int e in entries)
        {
            SetActive(cameras, e, active);
        }
    }

    /// <summary>A missing entry of an editor-set array is skipped: the garage reports no errors.</summary>
    private static void SetActive(SceneObject?[] list, int index, bool active)
    {
        if (index < list.Length)
        {
            list[index]?.SetActive(active);
        }
    }
}
