/*
 * Keeps one static bus number and redraws the panel from it. Start and both paging methods set or
 * step the number, then call SelectCar, which hides the car models, shows the matching one and
 * picks between price with purchase button and select button by the saved ownership flag.
 * BuyMethod instead changes the affected widgets itself and stores the flag, which the next
 * SelectCar reads.
 */
#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.State;

namespace Busway.Game.Shops;

/// <summary>
/// The vehicle store on the menu's store panel: pages through three buses, sells buses 2 and 3
/// for coins and offers the select button only while an owned bus is on show. Ownership is read
/// from the store every time, never cached. <see cref="carNumber"/> stays within 1 to 3.
/// </summary>
public partial class store : Behaviour
{
    public const int Bus2Price = 10000;
    public const int Bus3Price = 15000;
    public const string Bus2PriceLabel = "10K$";
    public const string Bus3PriceLabel = "15K$";

    public SceneObject? notEnoughMsg;
    public SceneObject? purchase;
    public SceneObject? SelectBtn;
    public SceneObject? rightBtn;
    public SceneObject? leftBtn;
    public SceneObject? coinstext;
    public Label? CoinsCars;
    public Label? TotalCoins;
    /// <summary>
    /// Indexed by bus number minus one. A short array just shows no model, but entries must not be
    /// null, since SelectCar calls each one unchecked.
    /// </summary>
    public SceneObject[] car = Array.Empty<SceneObject>();

    protected override void Start()
    {
        // The number is static and outlives a scene load, so it is reset before SelectCar draws
        // from it.
        carNumber = 1;
        SelectCar();
    }

    public void SelectCar()
    {
        foreach (SceneObject c in car)
        {
            c.SetActive(false);
        }

        purchase?.SetActive(false);
        if (carNumber == 1)
        {
            ShowCar(0);
            SelectBtn?.SetActive(true);
            SetPrice(string.Empty);
            coinstext?.SetActive(false);
        }

        if (carNumber is 2 or 3)
        {
            ShowCar(carNumber - 1);
            // Only a stored value of exactly 1 counts as owned.
            if (Prefs.GetInt(OwnershipKey(carNumber)) == 1)
            {
                SetPrice(string.Empty);
                coinstext?.SetActive(false);
                purchase?.SetActive(false);
                SelectBtn?.SetActive(true);
            }
            else
            {
                coinstext?.SetActive(true);
                SetPrice(carNumber == 2 ? Bus2PriceLabel : Bus3PriceLabel);
                SelectBtn?.SetActive(false);
                purchase?.SetActive(true);
            }
        }
    }

    public void CarNumberIncrease()
    {
        if (carNumber < 3)
        {
            carNumber++;
            // Stepping from 2 to 3 reaches the last bus, so the right button goes; a further call
            // leaves 3 in place and only redraws.
            if (carNumber == 3)
            {
                rightBtn?.SetActive(false);
            }
        }

        leftBtn?.SetActive(true);
        SelectCar();
    }

    public void CarNumberDecrease()
    {
        if (carNumber > 1)
        {
            carNumber--;
            if (carNumber == 1)
            {
                leftBtn?.SetActive(false);
            }
        }

        // After a step down the number is at most 2, so there is again a bus to the right.
        rightBtn?.SetActive(true);
        SelectCar();
    }

    public void BuyMethod()
    {
        // Bus 1 has no price, and OwnershipKey would give it bus 3's key, so it must not get past
        // here.
        if (carNumber is not (2 or 3))
        {
            return;
        }

        int price = carNumber == 2 ? Bus2Price : Bus3Price;
        if (Wallet.TryPay(Prefs, price))
        {
            SetPrice(string.Empty);
            coinstext?.SetActive(false);
            if (TotalCoins is not null)
            {
                // Read after the payment, so the label shows what is left.
                TotalCoins.Text = Wallet.Balance(Prefs).ToString(CultureInfo.InvariantCulture);
            }

            purchase?.SetActive(false);
            SelectBtn?.SetActive(true);
            Prefs.SetInt(OwnershipKey(carNumber), 1);
        }
        else
        {
            notEnoughMsg?.SetActive(true);
        }
    }

    public void ok() => notEnoughMsg?.SetActive(false);

    /// <summary>"car1" belongs to bus 2 and "car2" to bus 3.</summary>
    public static string OwnershipKey(int busNumber) => busNumber == 2 ? Keys.Car1 : Keys.Car2;

    private void ShowCar(int index)
    {
        if (index >= 0 && index < car.Length)
        {
            car[index].SetActive(true);
        }
    }

    private void SetPrice(string text)
    {
        if (CoinsCars is not null)
        {
            CoinsCars.Text = text;
        }
    }
}
