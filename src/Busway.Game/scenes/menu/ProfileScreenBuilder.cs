/*
 * Builds the driver profile dialog and wires it to a Profile component that lives on the menu's
 * manager. Build runs BuildProfile once, which hands that component the widgets it works on: the
 * home badge, the avatar, the two pages, the name field, the gender marks and the picker. Moving
 * between pages is done here by switching objects on and off, while saving and picking call
 * Profile's methods. Steps added with Then extend a button that already has an action. The last
 * lines register the keyboard screens, innermost dialog first.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes.Ui;
using Busway.Game.State;

namespace Busway.Game.Scenes.Menu;

/// <summary>The profile screen over the home screen: the avatar on the left; on the right either the profile page (name, edit, back) or the editor (name field, gender, avatar, save). The avatar picker opens over both. Opening the screen always starts at the profile page.</summary>
internal sealed class ProfileScreenBuilder : MenuScreenBuilder
{
    /// <summary>
    /// Supplies the avatar and name on the home badge, and the screen that Back shows again.
    /// </summary>
    private readonly HomeScreen _home;

    private ProfileScreenBuilder(MenuRig rig, MenuCanvas ui, MenuScreens screens, HomeScreen home)
        : base(rig, ui, screens)
    {
        _home = home;
    }

    public static void Build(MenuRig rig, MenuCanvas ui, MenuScreens screens, HomeScreen home) => new ProfileScreenBuilder(rig, ui, screens, home).BuildProfile();

    private void BuildProfile()
    {
        (SceneObject screen, SceneObject box) = UiWidgets.Modal(Scene, "Profile", Canvas, new Vector2(900, 480), string.Empty, false);
        Panel(MenuScene.ProfilePanel, screen);
        box.GetComponent<UiRect>()!.Offset = new Vector2(0, 30);
        // On the always-active manager, so the home badge shows the saved profile from the menu's start.
        Profile profile = Manager.AddComponent<Profile>();
        // The picker below passes positions in this same array to SelectProfile, so both must go
        // on using Rig.Avatars in the same order.
        profile.Picture = Rig.Avatars;
        profile.MenuProfileImage = _home.Avatar;
        profile.Menunameholder = _home.Name;

        UiKit.Text(Scene, "Title", box, "Driver profile", UiKit.Anchor.TopLeft, new Vector2(40, 26), new Vector2(500, 50), 40, TextAlign.Left, Palette.Text, bold: true);
        Image ring = UiArt.Circle(Scene, "AvatarRing", box, 170, 230, 232, Palette.Accent);
        ring.Shadow = true;
        SceneObject avatar = UiKit.Node(Scene, "ProfileImage", box, UiKit.Anchor.TopLeft, new Vector2(60, 120), new Vector2(220, 220));
        profile.ProfileImage = avatar.AddComponent<Image>();
        // The first avatar stands in the frame from the start, so the rig needs at least one.
        profile.ProfileImage.Sprite = Rig.Avatars[0];
        profile.ProfileImage.RaycastTarget = false;

        // The profile page.
        SceneObject main = UiKit.Node(Scene, "mainpnl", box, UiKit.Anchor.TopLeft, new Vector2(340, 100), new Vector2(520, 340));
        profile.mainpnl = main;
        UiKit.Text(Scene, "NameCaption", main, "Name", UiKit.Anchor.TopLeft, new Vector2(0, 10), new Vector2(500, 30), 22, TextAlign.Left, Palette.TextDim, bold: true);
        Label nameholder = UiKit.Text(Scene, "Nameholder", main, string.Empty, UiKit.Anchor.TopLeft, new Vector2(0, 40), new Vector2(500, 56), 44, TextAlign.Left, Palette.Text, bold: true);
        profile.Nameholder = nameholder;
        Label noName = UiKit.Text(Scene, "NoName", main, "No name yet", UiKit.Anchor.TopLeft, new Vector2(0, 40), new Vector2(500, 56), 36, TextAlign.Left, Palette.TextDim);
        EmptyTextHint hint = main.AddComponent<EmptyTextHint>();
        // The hint label sits on the same spot as the name, so the two would overlap if both
        // showed text. EmptyTextHint gets the name to watch and the label that belongs to its
        // empty state.
        hint.Watched = nameholder;
        hint.Hint = noName;
        Label about = UiKit.Text(Scene, "About", main, "Your name and picture appear on the home screen.", UiKit.Anchor.TopLeft, new Vector2(0, 110), new Vector2(500, 60), 22, TextAlign.Left, Palette.TextDim);
        about.Wrap = true;

        // The editor.
        SceneObject editor = UiKit.Node(Scene, "editprofilepnl", box, UiKit.Anchor.TopLeft, new Vector2(340, 100), new Vector2(520, 340));
        profile.editprofilepnl = editor;
        UiKit.Text(Scene, "NameCaption", editor, "Name", UiKit.Anchor.TopLeft, new Vector2(0, 0), new Vector2(500, 30), 22, TextAlign.Left, Palette.TextDim, bold: true);
        TextField field = UiKit.TextField(Scene, "Nametext", editor, "Type your name", UiKit.Anchor.TopLeft, new Vector2(0, 32), new Vector2(500, 56));
        // The field opens with the saved name, so saving without retyping keeps it.
        field.Text = Busway.Game.Menu.Profile.SavedName(Scene.Engine.Prefs);
        field.MaxLength = 16;
        profile.Nametext = field;
        UiKit.Text(Scene, "GenderCaption", editor, "Gender", UiKit.Anchor.TopLeft, new Vector2(0, 104), new Vector2(500, 30), 22, TextAlign.Left, Palette.TextDim, bold: true);
        var marks = new SceneObject[2];
        var genderButtons = new Image[2];
        // Profile.Gender is called with 1 or 2, while the arrays and the check mark names count
        // from 0: the second button has g = 2 and fills index 1.
        for (int g = 1; g <= 2; g++)
        {
            // A copy for the callback: a for loop has one variable for all its rounds, so without
            // the copy both buttons would pass 3, its value after the loop.
            int gender = g;
            Button b = UiKit.Button(Scene, "Gender" + Number(g), editor, g == 1 ? MainScene.MaleCaption : MainScene.FemaleCaption, UiKit.Anchor.TopLeft, new Vector2((g - 1) * 176, 136), new Vector2(164, 56),
                () => profile.Gender(gender), UiKit.ButtonStyle.Secondary, 26);
            Image img = b.Object.GetComponent<Image>()!;
            genderButtons[g - 1] = img;
            // Outline the button chosen in this visit; the check mark shows the saved choice.
            b.Then(() =>
            {
                // Clearing both outlines before setting this one keeps a single button outlined,
                // even when the same one is pressed twice.
                foreach (Image other in genderButtons)
                {
                    other.BorderColor = ColorF.Clear;
                    other.BorderWidth = 0;
                }

                img.BorderColor = Palette.Accent;
                img.BorderWidth = 3;
            });
            SceneObject mark = UiWidgets.Tag(Scene, "CheckMarkGender" + Number(g - 1), b.Object, "✓", UiKit.Anchor.TopRight, new Vector2(6, -8), new Vector2(30, 30), Palette.Good, Palette.TextOnAccent);
            // The marks start hidden and go to Profile through CheckMarkGender, apart from the
            // outline above.
            mark.SetActive(false);
            marks[g - 1] = mark;
        }

        profile.CheckMarkGender = marks;
        // Under the avatar on the left, in line with Cancel and Save.
        UiKit.Button(Scene, "EditProfile", editor, "Change picture", UiKit.Anchor.TopLeft, new Vector2(-260, 262), new Vector2(200, 64), profile.EditProfile, UiKit.ButtonStyle.Secondary, 24);
        Button save = UiKit.Button(Scene, "save", editor, "Save", UiKit.Anchor.TopLeft, new Vector2(280, 262), new Vector2(240, 64), profile.save, UiKit.ButtonStyle.Accent, 30);
        Button cancel = UiKit.Button(Scene, "EditCancel", editor, "Cancel", UiKit.Anchor.TopLeft, new Vector2(100, 262), new Vector2(168, 64), () =>
        {
            editor.SetActive(false);
            main.SetActive(true);
        }, UiKit.ButtonStyle.Secondary, 26);

        // Saved note, shown after a save until the screen closes.
        SceneObject saved = UiWidgets.Tag(Scene, "SavedNote", box, "Profile saved", UiKit.Anchor.TopRight, new Vector2(-40, 36), new Vector2(170, 34), Palette.Good, Palette.TextOnAccent);
        saved.SetActive(false);
        save.Then(() =>
        {
            // The profile page shows the name just saved, not the one it opened with.
            nameholder.Text = Busway.Game.Menu.Profile.SavedName(Scene.Engine.Prefs);
            saved.SetActive(true);
        });

        // Swaps the profile page for the editor and takes down the note of an earlier save, which
        // would otherwise stay up during the new edit.
        Button edit = UiKit.Button(Scene, "OpenEditor", main, "Edit profile", UiKit.Anchor.TopLeft, new Vector2(280, 262), new Vector2(240, 64), () =>
        {
            main.SetActive(false);
            saved.SetActive(false);
            editor.SetActive(true);
        }, UiKit.ButtonStyle.Accent, 28);
        Button back = UiKit.Button(Scene, "profileBack", main, "Back", UiKit.Anchor.TopLeft, new Vector2(100, 262), new Vector2(168, 64), Menu.profileBack, UiKit.ButtonStyle.Secondary, 28);
        // profileBack keeps the profile shown; the way home is the scene's.
        back.Then(() =>
        {
            screen.SetActive(false);
            // The home screen is switched on here because hiding the profile screen alone would
            // leave no screen in its place.
            _home.Screen.SetActive(true);
        });

        // The avatar picker.
        (SceneObject picker, SceneObject pickBox) = UiWidgets.Modal(Scene, "ProfilePanel", box, new Vector2(640, 400), "Choose a picture", false);
        pickBox.GetComponent<UiRect>()!.Offset = new Vector2(0, 30);
        profile.ProfilePanel = picker;
        for (int i = 0; i < Rig.Avatars.Length; i++)
        {
            // Copied for the same reason as the gender above: the callback runs long after the
            // loop has moved on.
            int index = i;
            // Four cards to a row, 138 apart with 20 between them: index 5 is column 1, row 1, at
            // (194, 234). Two rows end at 352 in the 400-high box; a third would run to 490, so
            // more than eight avatars need a larger box.
            Button pick = UiWidgets.Card(Scene, "Avatar" + Number(i), pickBox, UiKit.Anchor.TopLeft, new Vector2(56 + ((i % 4) * 138), 96 + ((i / 4) * 138)), new Vector2(118, 118), () => profile.SelectProfile(index));
            SceneObject face = UiKit.Node(Scene, "Face", pick.Object, UiKit.Anchor.Center, Vector2.Zero, new Vector2(100, 100));
            Image f = face.AddComponent<Image>();
            f.Sprite = Rig.Avatars[i];
            // The face covers most of the card and must let the pointer through to it.
            f.RaycastTarget = false;
        }

        Button close = UiWidgets.Round(Scene, "PickerClose", pickBox, "×", UiKit.Anchor.TopRight, new Vector2(-18, 18), 48, () => picker.SetActive(false), UiKit.ButtonStyle.Secondary, 30);

        // Both pages take the same 520 by 340 area of the box, so at most one may be active at a
        // time. They start hidden, and the Edit and Cancel buttons swap them.
        editor.SetActive(false);
        main.SetActive(false);
        bg pages = screen.AddComponent<bg>();
        pages.Bg = new[] { main, editor, picker, saved };

        // Lower numbers are asked first, so the picker gets the keys before the editor it opens
        // over. It has no main button, which leaves Enter with nothing to press there.
        KeyScreen(20, picker, close);
        // Esc in the editor presses Cancel and so returns to the profile page; only from that page
        // does Esc press Back and leave the screen.
        KeyScreen(30, editor, cancel, save);
        KeyScreen(31, main, back, edit);
    }
}
