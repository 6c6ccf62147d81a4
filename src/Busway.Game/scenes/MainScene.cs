using System.Collections;
using System.Globalization;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Content.Sound;
using Busway.Game.Scenes.Ui;
using Busway.Game.Shops;

namespace Busway.Game.Scenes;

/// <summary>
/// "Main": the menu. A living street with the player's bus idling and a turntable for the store,
/// and the eleven screens of <see cref="MenuScene"/> over it. Each screen is built in its own
/// partial file; this file wires the menu's behaviours to them.
/// Developer switch: BUSWAY_MENU_PANEL=n (1..10) opens panel n at once (for screenshots).
/// </summary>
public static partial class MainScene
{
    public const string PanelSwitch = "BUSWAY_MENU_PANEL";
    public const int Steps = 8;

    public static IEnumerable Build(Scene scene)
    {
        var b = new Builder(scene);
        b.BuildWorld();
        yield return null;
        b.BuildStreet();
        yield return null;
        b.BuildShowroom();
        yield return null;
        b.BuildCanvas();
        b.BuildHome();
        yield return null;
        b.BuildStore();
        b.BuildMode();
        yield return null;
        b.BuildLevels();
        // Over the plain screens so it stays bright, under the loading screens and the dialogs.
        b.BuildTopBar();
        b.BuildLoading();
        b.BuildShops();
        yield return null;
        b.BuildSettings();
        yield return null;
        b.BuildProfile();
        b.BuildDialogs();
        b.Finish();
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>State shared by the screen builders while one menu scene is built.</summary>
    private sealed partial class Builder
    {
        private readonly SceneObject[] _panels = new SceneObject[11];

        public Builder(Scene scene)
        {
            Scene = scene;
            SceneCommon.AddStandard(scene);
            Manager = scene.Create("MenuManager");
            Menu = Manager.AddComponent<MenuScene>();
            Audio = Manager.AddComponent<Busway.Game.Menu.AudioSystem>();
            Keyboard = Manager.AddComponent<MenuKeyboard>();
            Display = Manager.AddComponent<DisplayOptions>();
        }

        public Scene Scene { get; }

        public SceneObject Manager { get; }

        public MenuScene Menu { get; }

        public Busway.Game.Menu.AudioSystem Audio { get; }

        public MenuKeyboard Keyboard { get; }

        public DisplayOptions Display { get; }

        public SceneObject Canvas { get; private set; } = null!;

        public AudioSource Music { get; private set; } = null!;

        public AudioSource Effects { get; private set; } = null!;

        /// <summary>Screens the keyboard serves, highest first; registered at the end so dialogs come first.</summary>
        private readonly List<(int Priority, SceneObject Screen, Button? Back, Button[] Main)> _keys = new();

        private void KeyScreen(int priority, SceneObject screen, Button? back, params Button[] main) => _keys.Add((priority, screen, back, main));

        private void Panel(int index, SceneObject panel) => _panels[index] = panel;

        public void BuildCanvas()
        {
            Canvas = UiKit.Canvas(Scene, "Canvas");
            SceneObject sound = Scene.Create("MenuAudio");
            Music = sound.AddComponent<AudioSource>();
            Music.Clip = GameSounds.MorningRoute.Clip;
            Music.Loop = true;
            Music.Volume = 0.7f;
            Music.PlayOnAwake = true;
            SceneObject fx = Scene.Create("MenuEffects");
            Effects = fx.AddComponent<AudioSource>();
            Effects.Volume = 0.8f;
            AudioSystemSet saved = Manager.AddComponent<AudioSystemSet>();
            saved.MusicClip = Music;
            saved.SoundClip = Effects;
            Audio.MusicClip = Music;
            Audio.SoundClip = Effects;
        }

        public void Finish()
        {
            Menu.Panels = _panels;
            Menu.TotalCoins = CoinLabel;
            _panels[MenuScene.StorePanel].GetComponent<store>()!.TotalCoins = CoinLabel;
            foreach ((int _, SceneObject screen, Button? back, Button[] main) in _keys.OrderBy(k => k.Priority))
            {
                Keyboard.Add(screen, back, main);
            }

            ButtonSounds sounds = Canvas.AddComponent<ButtonSounds>();
            sounds.Source = Effects;
            sounds.Click = GameSounds.UiClick;
            OpenPanelFromSwitch();
        }

        private void OpenPanelFromSwitch()
        {
            string? value = Environment.GetEnvironmentVariable(PanelSwitch);
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n >= _panels.Length)
            {
                return;
            }

            if (n is not (MenuScene.ProfilePanel or MenuScene.CoinOfferPanel))
            {
                _panels[MenuScene.HomePanel].SetActive(false);
            }

            _panels[n].SetActive(true);
        }

        private static int Clamp(int busNumber) => Math.Clamp(busNumber, 1, 3);

        private static int SelectedBus => Clamp(store.carNumber);
    }
}
