#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Core;
using Busway.Engine.Prefs;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>
/// The player profile: name, gender and avatar. Shows the saved profile when it starts, runs
/// the editor and saves on request. The gender and avatar chosen during a visit start at 0 with
/// every load of the menu; a save writes whatever this visit chose.
/// </summary>
public class Profile : Behaviour
{
    /// <summary>Characters of the saved name that are read back: a longer (damaged or edited) save is cut to this.</summary>
    public const int NameLimit = 24;

    public TextField? Nametext;
    public Label? Nameholder;
    public Label? Menunameholder;
    public SceneObject? ProfilePanel;
    public SceneObject? editprofilepnl;
    public SceneObject? mainpnl;
    public Image? ProfileImage;
    public Image? MenuProfileImage;
    private int GenderStatus;
    private int ProfileIndex;
    public SceneObject[] CheckMarkGender = Array.Empty<SceneObject>();
    public Sprite[] Picture = Array.Empty<Sprite>();

    /// <summary>Gender chosen during this visit (0 until a gender button is pressed).</summary>
    public int ChosenGender => GenderStatus;

    /// <summary>Avatar chosen during this visit (0 until one is picked).</summary>
    public int ChosenPicture => ProfileIndex;

    protected override void Start()
    {
        string name = SavedName(Prefs);
        SetText(Menunameholder, name);
        SetText(Nameholder, name);
        int gender = Prefs.GetInt(Keys.Gender);
        if (gender == 1)
        {
            SetMark(0, true);
            SetMark(1, false);
        }
        else if (gender == 2)
        {
            SetMark(0, false);
            SetMark(1, true);
        }

        if (Prefs.GetInt(Keys.ProfileSaved) == 1)
        {
            // A saved index outside the pictures leaves the scene's default avatar.
            Sprite? picture = PictureAt(Prefs.GetInt(Keys.Profile));
            if (picture is not null)
            {
                SetSprite(ProfileImage, picture);
                SetSprite(MenuProfileImage, PictureAt(Prefs.GetInt(Keys.Profile)));
            }
        }
    }

    /// <summary>The saved name, at most <see cref="NameLimit"/> characters of it.</summary>
    public static string SavedName(IPreferenceStore prefs) => TextLimit.Cut(prefs.GetString(Keys.PlayerName), NameLimit);

    public void EditProfile() => ProfilePanel?.SetActive(true);

    public void SelectProfile(int pro)
    {
        Sprite? picture = PictureAt(pro);
        if (picture is null)
        {
            // Only indexes of real pictures may be chosen, so every saved index names one.
            return;
        }

        ProfileIndex = pro;
        SetSprite(ProfileImage, picture);
        ProfilePanel?.SetActive(false);
    }

    public void Gender(int G) => GenderStatus = G;

    public void save()
    {
        Prefs.SetString(Keys.PlayerName, TextLimit.Cut(Nametext?.Text, NameLimit));
        Prefs.SetInt(Keys.Gender, GenderStatus);
        Prefs.SetInt(Keys.Profile, ProfileIndex);
        Prefs.SetInt(Keys.ProfileSaved, 1);
        SetSprite(MenuProfileImage, PictureAt(Prefs.GetInt(Keys.Profile)));
        SetText(Menunameholder, SavedName(Prefs));
        editprofilepnl?.SetActive(false);
        mainpnl?.SetActive(true);
    }

    private Sprite? PictureAt(int index) => index >= 0 && index < Picture.Length ? Picture[index] : null;

    private void SetMark(int index, bool shown)
    {
        if (index < CheckMarkGender.Length)
        {
            CheckMarkGender[index].SetActive(shown);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null && sprite is not null)
        {
            image.Sprite = sprite;
        }
    }
}
