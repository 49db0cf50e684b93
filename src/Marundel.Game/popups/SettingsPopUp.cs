/*
 * Binds the page's sliders and buttons to the shared preferences store in both directions. A
 * control's handler only asks the store for an updated copy of the preferences, and Show,
 * subscribed to the store's change event, writes the stored values back into the controls and
 * their captions. The store thus holds the state, and the page itself remembers only which row has
 * the focus. The scene's fields, the rows and the texts have to be in place before Init, which
 * fills the page before it attaches any handler. Update turns keys into steps and clicks on the
 * focused row.
 */
using System.Globalization;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Scenario;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;
using Marundel.Platform.UI;
using Marundel.Texts;

namespace Marundel.Popups;

/// <summary>
/// The settings page, opened over the menu or over a story scene: the volumes, the background mute, full
/// screen, the story's reading (speed, auto-forward, what skipping passes, the text's size) and the two looks. Every change takes effect at once; the file is written when the page
/// closes. Up and Down pick a row, Left and Right move its slider, Enter or Space switches its toggle.
/// </summary>
public sealed class SettingsPopUp : Component, IEscapable
{
    public const string OnText = "ON";
    public const string OffText = "OFF";

    // Steps of the keys: volumes by 5, letters a second by 2, the auto-forward pause by a tenth.
    private const int VolumeStep = 5;

    /// <summary>The text speed slider's range in letters a second; its last step is instant.</summary>
    public const int SlowestSpeed = 10;
    public const int FastestSpeed = 120;
    /// <summary>
    /// One past the fastest real speed: 120 is stored as 120 letters a second, while 121 is stored
    /// as InstantSpeed.
    /// </summary>
    public const int InstantStep = FastestSpeed + 1;

    // Set by the scene.
    internal Slider masterVolumeSlider = null!;
    internal Slider musicVolumeSlider = null!;
    internal Slider effectsVolumeSlider = null!;
    internal Slider voicesVolumeSlider = null!;
    internal Slider textSpeedSlider = null!;
    internal Slider autoDelaySlider = null!;
    /// <summary>
    /// Captions by position: 0 to 3 are the volumes in the order of the array in Show, 4 is the
    /// text speed and 5 the auto-forward pause.
    /// </summary>
    internal Text[] sliderValues = [];
    internal Button muteInBackgroundButton = null!;
    internal Button fullscreenButton = null!;
    internal Button skipModeButton = null!;
    internal Button textSizeButton = null!;
    internal Button colorBlindMarksButton = null!;
    internal Button reducedMotionButton = null!;
    internal Button clsoeButton = null!;
    internal Image focusMark = null!;

    /// <summary>The rows in order from the top, as the keys walk them: a slider or a toggle each.</summary>
    internal Component[] rows = [];

    internal TextTable texts = null!;

    /// <summary>
    /// Null until Init has run, which OnDestroy allows for.
    /// </summary>
    private PreferencesStore store = null!;
    private int focus;

    public Button? EscapeButton => clsoeButton;

    public int Focus => focus;

    public void Init(Action<GameObject> action)
    {
        store = Engine.Services.Get<PreferencesStore>();
        // Filled before the handlers are attached, so this first fill cannot write back to the
        // store.
        Show(store.Current);
        masterVolumeSlider.OnChanged = v => store.Update(p => p with { MasterVolume = v });
        musicVolumeSlider.OnChanged = v => store.Update(p => p with { MusicVolume = v });
        effectsVolumeSlider.OnChanged = v => store.Update(p => p with { EffectsVolume = v });
        voicesVolumeSlider.OnChanged = v => store.Update(p => p with { VoicesVolume = v });
        textSpeedSlider.OnChanged = v => store.Update(p => p with { Reader = p.Reader with { TextSpeed = v >= InstantStep ? ReaderPreferences.InstantSpeed : v } });
        // The slider counts tenths of a second: 15 is stored as 1.5, and Show multiplies by ten to
        // get back.
        autoDelaySlider.OnChanged = v => store.Update(p => p with { Reader = p.Reader with { AutoDelay = v / 10f } });
        muteInBackgroundButton.AddListener(() => store.Update(p => p with { MuteInBackground = !p.MuteInBackground }));
        fullscreenButton.AddListener(() => store.Update(p => p with { Fullscreen = !p.Fullscreen }));
        skipModeButton.AddListener(() => store.Update(p => p with { Reader = NextSkipMode(p.Reader) }));
        textSizeButton.AddListener(() => store.Update(p => p with
        {
            Reader = p.Reader with { TextSize = p.Reader.TextSize == ReaderTextSize.Normal ? ReaderTextSize.Large : ReaderTextSize.Normal },
        }));
        colorBlindMarksButton.AddListener(() => store.Update(p => p with { ColorBlindMarks = !p.ColorBlindMarks }));
        reducedMotionButton.AddListener(() => store.Update(p => p with { ReducedMotion = !p.ReducedMotion }));
        store.Changed += Show;
        clsoeButton.AddListener(() =>
        {
            // Flushed before the close action starts taking the page away. Esc clicks this same
            // button, so it passes here too.
            store.Flush();
            action(GameObject);
        });
        MoveFocus(0);
    }

    protected override void OnDestroy()
    {
        if (store is not null)
        {
            // Otherwise a later change of the preferences would call Show on a destroyed page.
            store.Changed -= Show;
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        for (var i = 0; i < rows.Length; i++)
        {
            // A dragged slider takes the focus, so the arrow keys then act on the row the player
            // last touched.
            if (rows[i] is Slider { IsDragging: true } && focus != i)
            {
                MoveFocus(i);
            }
        }
        if (input.IsKeyPressed("Down"))
        {
            MoveFocus((focus + 1) % rows.Length);
        }
        else if (input.IsKeyPressed("Up"))
        {
            // The length is added first because % keeps the sign in C#: with 12 rows, going up
            // from row 0 gives 11 rather than -1.
            MoveFocus((focus + rows.Length - 1) % rows.Length);
        }
        // Read after the focus has moved, so a Left or Right in the same frame acts on the newly
        // picked row.
        var row = rows[focus];
        if (row is Slider slider)
        {
            var step = slider == masterVolumeSlider || slider == musicVolumeSlider || slider == effectsVolumeSlider || slider == voicesVolumeSlider ? VolumeStep : 1;
            if (input.IsKeyPressed("Left"))
            {
                slider.Step(-step);
            }
            else if (input.IsKeyPressed("Right"))
            {
                slider.Step(step);
            }
        }
        else if (row is Button button && button.IsInteractableInTree && (input.IsKeyPressed("Enter") || input.IsKeyPressed("Space")))
        {
            button.Click();
        }
    }

    private void MoveFocus(int index)
    {
        focus = index;
        var target = rows[index].RectTransform;
        // The row's own line: the mark sits behind the whole row at the row's height.
        focusMark.RectTransform.LocalPosition = new System.Numerics.Vector3(0f, RowY(target), 0f);
    }

    /// <summary>
    /// Height of a row in the page's own space: the local heights are summed up to, but not
    /// including, the page. A row at -40 in a group at 100 gives 60. The page's own scale stays out
    /// of it, so the result also holds while the pop-up is growing.
    /// </summary>
    private float RowY(RectTransform t)
    {
        var y = 0f;
        for (var at = (Transform)t; at is not null && !ReferenceEquals(at, Transform); at = at.Parent)
        {
            y += at.LocalPosition.Y;
        }
        return y;
    }

    private void Show(Preferences p)
    {
        masterVolumeSlider.Value = p.MasterVolume;
        musicVolumeSlider.Value = p.MusicVolume;
        effectsVolumeSlider.Value = p.EffectsVolume;
        voicesVolumeSlider.Value = p.VoicesVolume;
        // The cap keeps a stored speed of, say, 150 at 120, so that it cannot land on the step
        // that means instant.
        textSpeedSlider.Value = p.Reader.IsInstant ? InstantStep : Math.Min(FastestSpeed, (int)MathF.Round(p.Reader.TextSpeed));
        // Rounded rather than cut, since a float product may fall just below the whole number.
        autoDelaySlider.Value = (int)MathF.Round(p.Reader.AutoDelay * 10f);
        Slider[] sliders = [masterVolumeSlider, musicVolumeSlider, effectsVolumeSlider, voicesVolumeSlider];
        for (var i = 0; i < sliders.Length; i++)
        {
            sliderValues[i].Value = sliders[i].Value.ToString(CultureInfo.InvariantCulture);
        }
        // Built from the slider's value, so the caption shows the rounded and capped speed.
        sliderValues[4].Value = p.Reader.IsInstant ? texts["settings.textSpeed.instant"] : string.Create(CultureInfo.InvariantCulture, $"{textSpeedSlider.Value}字/秒");
        sliderValues[5].Value = string.Create(CultureInfo.InvariantCulture, $"{autoDelaySlider.Value / 10f:0.0}秒");
        Toggle(muteInBackgroundButton, p.MuteInBackground);
        Toggle(fullscreenButton, p.Fullscreen);
        Caption(skipModeButton, texts[SkipModeKey(p.Reader)]);
        Caption(textSizeButton, texts[p.Reader.TextSize == ReaderTextSize.Large ? "settings.textSize.large" : "settings.textSize.normal"]);
        Toggle(colorBlindMarksButton, p.ColorBlindMarks);
        Toggle(reducedMotionButton, p.ReducedMotion);
    }

    // Read lines only, then unread ones too, then on to the next choice, and round again.
    private static ReaderPreferences NextSkipMode(ReaderPreferences r) => (r.SkipUnread, r.SkipToChoice) switch
    {
        (_, true) => r with { SkipUnread = false, SkipToChoice = false },
        (true, false) => r with { SkipUnread = false, SkipToChoice = true },
        _ => r with { SkipUnread = true },
    };

    /// <summary>
    /// SkipToChoice is tested first, as in NextSkipMode, so preferences with both flags set read as
    /// the choice mode and the next press leads back to read lines only.
    /// </summary>
    private static string SkipModeKey(ReaderPreferences r) =>
        r.SkipToChoice ? "settings.skip.choice" : r.SkipUnread ? "settings.skip.unread" : "settings.skip.read";

    private static void Caption(Button button, string value)
    {
        // A button without a caption child, or whose child has no Text, is left as it is.
        if (button.GameObject.Find("caption")?.GetComponent<Text>() is { } caption)
        {
            caption.Value = value;
        }
    }

    private static readonly Color OnColor = Scenes.UiKit.PlateFor(Color.FromHex("#F27BA0"));
    private static readonly Color OffColor = Scenes.UiKit.PlateFor(Color.FromHex("#A9AEC0"));

    /// <summary>
    /// Only paints the state it is given; the switching itself happens in the store, through the
    /// button's listener.
    /// </summary>
    private static void Toggle(Button button, bool on)
    {
        button.GameObject.Require<Image>().Color = on ? OnColor : OffColor;
        if (button.GameObject.Find("caption")?.GetComponent<Text>() is { } caption)
        {
            caption.Value = on ? OnText : OffText;
        }
    }
}
