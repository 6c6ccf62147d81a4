using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Scenes.Menu;

public static partial class GarageScreen
{
    /// <summary>
    /// Developer switch for screenshots: <c>BUSWAY_SHOP=garage</c> or <c>BUSWAY_SHOP=bikestore</c>
    /// opens that shop as soon as the menu starts; a suffix <c>:N</c> (e.g. <c>garage:2</c>) then
    /// presses its right arrow N times, and a further <c>:Name</c> (e.g. <c>garage:1:Lock1</c>)
    /// presses the shop's button of that name.
    /// </summary>
    public const string PreviewSwitch = "BUSWAY_SHOP";

    /// <summary>Reads <see cref="PreviewSwitch"/> while the menu builds and opens the shop it names.</summary>
    public static void OpenFromSwitch(Scene scene, Action openGarage, Action openBikeStore, string? value = null)
    {
        value ??= Environment.GetEnvironmentVariable(PreviewSwitch);
        if (string.IsNullOrWhiteSpace(value))
        {
            return;
        }

        string[] parts = value.Trim().Split(':');
        int steps = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? Math.Clamp(n, 0, 4) : 0;
        (Action open, string screen) = parts[0].ToLowerInvariant() switch
        {
            "garage" => (openGarage, RootName),
            "bikestore" => (openBikeStore, BikeStoreScreen.RootName),
            _ => ((Action)(static () => { }), string.Empty),
        };
        if (screen.Length == 0)
        {
            return;
        }

        open();
        string press = parts.Length > 2 ? parts[2] : string.Empty;
        if (steps > 0 || press.Length > 0)
        {
            ShopPreview preview = scene.Create("ShopPreview").AddComponent<ShopPreview>();
            preview.ArrowPath = "Canvas/" + screen + "/Hud/Right";
            preview.Steps = steps;
            preview.Press = press;
        }
    }

    /// <summary>Presses the open shop's right arrow a few times in its first frame, as a player would.</summary>
    internal sealed class ShopPreview : Behaviour
    {
        public string ArrowPath = string.Empty;

        public int Steps;

        public string Press = string.Empty;

        protected override void Update()
        {
            for (int k = 0; k < Steps; k++)
            {
                Scene.Ui.TryClick(ArrowPath);
            }

            if (Press.Length > 0)
            {
                Scene.Ui.TryClick(Press);
            }

            Steps = 0;
            Enabled = false;
        }
    }
}
