/*
 * Tests the profile screen from typed input to stored preferences and back into the menu after a
 * reload. The helpers open the editor, type into the name field through simulated pointer and key
 * input, and reload the menu scene on the same harness, so the preferences carry over. Choices
 * made in the editor live in the Profile instance until "save" writes them and updates the menu's
 * name and picture. Several tests therefore compare three moments: before the save, after it, and
 * after the next start.
 */
using System.Numerics;
using Busway.Engine.Input;
using Busway.Engine.Prefs;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Menu;

/// <summary>The profile screen: start from the saved profile, edit, save.</summary>
public class ProfileTests
{
    /// <summary>
    /// Leaves the harness on the edit page, two presses deep. A caller that needs saved values must
    /// pass them in here, because the profile reads them when the menu starts.
    /// </summary>
    private static Harness OpenEditor(MemoryPreferenceStore? prefs = null)
    {
        Harness h = MenuHarness.StartMenu(prefs);
        h.Press("profile");
        h.Press("OpenEditor");
        return h;
    }

    /// <summary>
    /// Loads the scene again and runs two frames, the same number StartMenu uses. Any Profile or
    /// MenuScene fetched earlier belongs to the old scene afterwards and must be fetched again.
    /// </summary>
    private static void Reload(Harness h)
    {
        h.Engine.Scenes.LoadScene(GameScenes.Main);
        h.Step(2);
    }

    /// <summary>A key press and release: down for one frame, up for the next.</summary>
    private static void Tap(Harness h, Key key)
    {
        h.Input.Tap(key);
        h.Step(2);
    }

    /// <summary>
    /// Replaces the text of the name field the way a player would: click, erase, type, Enter. The
    /// twenty Backspace presses clear at most twenty characters, so the field must not hold more
    /// when this is called. Further presses on an empty field are harmless.
    /// </summary>
    private static void TypeName(Harness h, string name)
    {
        UiBox box = h.Get<UiRect>("Nametext").WorldBox();
        h.Input.MovePointer(box.Center);
        h.Input.SetPointerDown(true);
        h.Step();
        h.Input.SetPointerDown(false);
        h.Step();
        TextField field = h.Get<TextField>("Nametext");
        // Without focus the keys below would go nowhere, and the failure would show up later as a
        // wrong name.
        Assert.True(field.IsFocused);
        for (int i = 0; i < 20; i++)
        {
            Tap(h, Key.Backspace);
        }

        h.Input.Type(name);
        h.Step();
        Tap(h, Key.Enter);
        // Parks the pointer off the screen, so that it no longer rests on the field during the
        // presses that follow.
        h.Input.MovePointer(new Vector2(-100, -100));
    }

    [Fact]
    public void A_typed_name_a_gender_and_a_picture_are_saved_and_shown_in_the_menu_at_once()
    {
        Harness h = OpenEditor();
        TypeName(h, "Ana");
        h.Press("Gender2");
        h.Press("EditProfile");
        Assert.True(h.Object("Canvas/Profile/Dialog/ProfilePanel").ActiveSelf);
        h.Press("Avatar5");
        Assert.False(h.Object("Canvas/Profile/Dialog/ProfilePanel").ActiveSelf);
        Profile profile = h.Profile();
        // Choosing a picture changes the editor's image at once, but the menu's own image only
        // follows on save.
        Assert.Same(profile.Picture[5], profile.ProfileImage!.Sprite);
        Assert.NotSame(profile.Picture[5], profile.MenuProfileImage!.Sprite);

        h.Press("save");
        Assert.Equal("Ana", h.Prefs.GetString(Keys.PlayerName));
        Assert.Equal(2, h.Prefs.GetInt(Keys.Gender));
        Assert.Equal(5, h.Prefs.GetInt(Keys.Profile));
        Assert.Equal(1, h.Prefs.GetInt(Keys.ProfileSaved));
        Assert.Same(profile.Picture[5], profile.MenuProfileImage.Sprite);
        Assert.Equal("Ana", profile.Menunameholder!.Text);
        Assert.False(profile.editprofilepnl!.ActiveSelf);
        Assert.True(profile.mainpnl!.ActiveSelf);

        // The first half could pass on values held in memory. After the reload they can only come
        // from the preferences.
        Reload(h);
        profile = h.Profile();
        Assert.Equal("Ana", profile.Menunameholder!.Text);
        Assert.Same(profile.Picture[5], profile.MenuProfileImage!.Sprite);
        h.Press("profile");
        Assert.Equal("Ana", profile.Nameholder!.Text);
        Assert.Same(profile.Picture[5], profile.ProfileImage!.Sprite);
        Assert.False(profile.CheckMarkGender[0].ActiveSelf);
        Assert.True(profile.CheckMarkGender[1].ActiveSelf);
    }

    /// <summary>
    /// The saved picture is shown at the start but does not become the editor's current choice.
    /// Saving untouched therefore replaces picture 3 with 0, and gender 0 switches on neither check
    /// mark at the next start.
    /// </summary>
    [Fact]
    public void A_save_without_choosing_writes_gender_and_picture_zero_and_leaves_the_check_marks_at_the_next_start()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.Once, 1);
        prefs.SetInt(Keys.ProfileSaved, 1);
        prefs.SetInt(Keys.Profile, 3);
        Harness h = OpenEditor(prefs);
        Profile profile = h.Profile();
        Assert.Same(profile.Picture[3], profile.MenuProfileImage!.Sprite);

        h.Press("save");
        Assert.Equal(0, h.Prefs.GetInt(Keys.Gender));
        Assert.Equal(0, h.Prefs.GetInt(Keys.Profile));
        Assert.Same(profile.Picture[0], profile.MenuProfileImage.Sprite);

        Reload(h);
        h.Press("profile");
        Assert.False(h.Profile().CheckMarkGender[0].ActiveSelf);
        Assert.False(h.Profile().CheckMarkGender[1].ActiveSelf);
    }

    [Fact]
    public void An_empty_name_is_saved_as_the_empty_string_and_shown_as_such()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.Once, 1);
        prefs.SetString(Keys.PlayerName, "Old");
        Harness h = OpenEditor(prefs);
        Assert.Equal("Old", h.Get<TextField>("Nametext").Text);
        TypeName(h, string.Empty);
        h.Press("save");

        Assert.Equal(string.Empty, h.Prefs.GetString(Keys.PlayerName));
        // The key must still exist, so saving an empty name stores a value and does not delete the
        // entry.
        Assert.True(h.Prefs.Values.ContainsKey(Keys.PlayerName));
        Assert.Equal(string.Empty, h.Profile().Menunameholder!.Text);
    }

    /// <summary>
    /// The check marks are set from the saved gender when the menu starts, not by the gender
    /// buttons. ChosenGender turns 2 at once, but mark one stays lit through the save and the
    /// reopened editor until the reload reads the new value.
    /// </summary>
    [Fact]
    public void Choosing_gender_two_after_a_start_that_showed_gender_one_leaves_mark_one_until_the_next_start_after_a_save()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.Once, 1);
        prefs.SetInt(Keys.Gender, 1);
        Harness h = OpenEditor(prefs);
        Profile profile = h.Profile();
        Assert.True(profile.CheckMarkGender[0].ActiveSelf);

        h.Press("Gender2");
        Assert.Equal(2, profile.ChosenGender);
        Assert.True(profile.CheckMarkGender[0].ActiveSelf);
        Assert.False(profile.CheckMarkGender[1].ActiveSelf);
        h.Press("save");
        h.Press("OpenEditor");
        Assert.True(profile.CheckMarkGender[0].ActiveSelf);

        Reload(h);
        h.Press("profile");
        Assert.False(h.Profile().CheckMarkGender[0].ActiveSelf);
        Assert.True(h.Profile().CheckMarkGender[1].ActiveSelf);
    }

    /// <summary>
    /// Keys.ProfileSaved is missing here, so the stored picture 4 is ignored and both images keep
    /// picture 0.
    /// </summary>
    [Fact]
    public void Before_the_first_save_the_start_leaves_both_pictures_at_the_scenes_default()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.Once, 1);
        prefs.SetInt(Keys.Profile, 4);
        Harness h = MenuHarness.StartMenu(prefs);
        Profile profile = h.Profile();
        h.Press("profile");
        Assert.Same(profile.Picture[0], profile.MenuProfileImage!.Sprite);
        Assert.Same(profile.Picture[0], profile.ProfileImage!.Sprite);
    }

    /// <summary>
    /// Each Escape closes one layer: the picture panel, then the edit page, then the profile
    /// itself. Opening the profile again must not bring back either of the inner layers.
    /// </summary>
    [Fact]
    public void Opening_the_profile_always_starts_at_its_main_page()
    {
        Harness h = OpenEditor();
        h.Press("EditProfile");
        Tap(h, Key.Escape);
        Assert.False(h.Profile().ProfilePanel!.ActiveSelf);
        Tap(h, Key.Escape);
        Assert.True(h.Profile().mainpnl!.ActiveSelf);
        Tap(h, Key.Escape);
        Assert.True(h.Shown(MenuScene.HomePanel));
        Assert.False(h.Shown(MenuScene.ProfilePanel));

        h.Press("profile");
        Assert.True(h.Profile().mainpnl!.ActiveSelf);
        Assert.False(h.Profile().editprofilepnl!.ActiveSelf);
        Assert.False(h.Profile().ProfilePanel!.ActiveSelf);
    }

    /// <summary>
    /// The limit counts a surrogate pair as one character. The expected name is the bus symbol plus
    /// NameLimit - 1 letters, which makes NameLimit + 1 UTF-16 units, so cutting by string length
    /// would lose the last letter. The two lengths show that the result does not depend on how long
    /// the saved name is.
    /// </summary>
    [Theory]
    [InlineData(1_000_000)]
    [InlineData(10_000_000)]
    public void A_huge_saved_name_is_read_back_as_its_first_24_characters_everywhere_it_shows(int length)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.Once, 1);
        prefs.SetString(Keys.PlayerName, "\U0001F68C" + new string('n', length));
        Harness h = OpenEditor(prefs);
        Profile profile = h.Profile();
        string expected = "\U0001F68C" + new string('n', Profile.NameLimit - 1);

        Assert.Equal(expected, profile.Menunameholder!.Text);
        Assert.Equal(expected, profile.Nameholder!.Text);
        Assert.Equal(expected, h.Get<TextField>("Nametext").Text);

        // Saving without retyping keeps the name as it was read back.
        h.Press("save");
        Assert.Equal(expected, h.Prefs.GetString(Keys.PlayerName));
    }

    /// <summary>
    /// MaxLength counts UTF-16 units, so a symbol outside the basic plane needs two free places.
    /// Input that does not fit is skipped whole, and the input after it is still tried.
    /// </summary>
    [Fact]
    public void Typing_stops_at_the_field_limit_without_splitting_a_character()
    {
        Harness h = OpenEditor();
        TextField field = h.Get<TextField>("Nametext");
        TypeName(h, new string('a', field.MaxLength - 1) + "\U0001F68Cb");
        // The pair does not fit in the one place left; the letter after it does.
        Assert.Equal(new string('a', field.MaxLength - 1) + "b", field.Text);

        TypeName(h, "\U0001F68C\U0001F68C");
        Assert.Equal("\U0001F68C\U0001F68C", field.Text);
        TypeName(h, "ab\U0001F68C");
        Assert.Equal("ab\U0001F68C", field.Text);
        // Clicks into the field by hand because TypeName would erase the text first. The single
        // Backspace must then remove both halves of the pair, leaving "ab".
        h.Input.MovePointer(h.Get<UiRect>("Nametext").WorldBox().Center);
        h.Input.SetPointerDown(true);
        h.Step();
        h.Input.SetPointerDown(false);
        h.Step();
        Tap(h, Key.Backspace);
        Assert.Equal("ab", field.Text);
    }
}
