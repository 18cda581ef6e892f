using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The settings screen: switches for sound effects, music and vibration (each shown only when the game has the
/// feature), the language button with the current flag, the privacy button, and the version text, whose
/// double tap opens the ad mediation's debugging screen.
/// </summary>
public class SettingManager : BaseManager
{
    public static Color COLOR_ON = new(1f, 1f, 1f, 1f);
    public static Color COLOR_OFF = new(0.7f, 0.7f, 0.7f, 1f);

    private const float DOUBLE_TAP_SECONDS = 0.3f;
    private const float WIDE_SCREEN_MATCH = 0.69f;

    /// <summary>The screen's root object (shown and hidden).</summary>
    [Required] public GameObject content = null!;

    [Required] public Button bClose = null!;
    [Required] public Button bCloseBlackBG = null!;
    [Required] public Button bDataPrivacy = null!;
    [Required] public Button bSoundEffect = null!;
    [Required] public Button bSoundMusic = null!;
    [Required] public Button bVibration = null!;
    /// <summary>The strain pattern switch: stretched ropes also show their stress by their shape.</summary>
    [Required] public Button bStrainPattern = null!;

    /// <summary>Accessibility: the interface size (small, normal, large), reduced motion, high contrast.</summary>
    [Required] public Button bTextSize = null!;
    [Required] public Button bMotion = null!;
    [Required] public Button bContrast = null!;

    /// <summary>Panel holding the switches and the language button.</summary>
    [Required] public GameObject panelBts = null!;

    /// <summary>Language button; its image shows the current language's flag.</summary>
    [Required] public Button bLang = null!;

    [Required] public Text tVersion = null!;

    /// <summary>The version area: a second tap within 0.3 s opens the mediation's debugging screen.</summary>
    [Required] public Button bVersion = null!;

    private float _versionLastClick = float.NegativeInfinity;

    private VLConfig config => vlManager.vlConfig;

    protected override void Awake()
    {
        UpdateCanvasScaler();
        vlManager.settingManager = this;
        Show(bSoundEffect, config.SoundEffect);
        Show(bSoundMusic, config.SoundMusic);
        Show(bVibration, config.Vibration);
        Show(bLang, false);
        tVersion.text = VersionText();
        bVersion.onClick.AddListener(OnVersionTap);
        AccessibilityOptions.Apply(vlManager.dataManager);
    }

    protected override void Start()
    {
        var i18n = vlManager.i18nManager;
        if (i18n != null && i18n.languageCount > 1)
        {
            Show(bLang, true);
            ShowFlag();
            bLang.onClick.AddListener(() =>
            {
                i18n.NextLanguages();
                ShowFlag();
                UpdateIHM();
            });
        }
        panelBts.SetActive(IsShown(bSoundEffect) || IsShown(bSoundMusic) || IsShown(bVibration) || IsShown(bLang) || IsShown(bStrainPattern));
        bClose.onClick.AddListener(Hide);
        bCloseBlackBG.onClick.AddListener(Hide);
        bDataPrivacy.onClick.AddListener(() => vlManager.adsManager?.DisplayGDPR());
        bSoundEffect.onClick.AddListener(() =>
        {
            vlManager.dataManager.ToggleSoundEffect();
            UpdateIHM();
        });
        bSoundMusic.onClick.AddListener(() =>
        {
            vlManager.dataManager.ToggleSoundMusic();
            vlManager.soundManager?.CheckStartStopMusic();
            UpdateIHM();
        });
        bVibration.onClick.AddListener(() =>
        {
            vlManager.dataManager.ToggleVibration();
            vlManager.vibrationManager?.LightImpact(0.03f, "");
            UpdateIHM();
        });
        bStrainPattern.onClick.AddListener(() =>
        {
            vlManager.dataManager.ToggleStrainPattern();
            UpdateIHM();
        });
        AddAccessibilitySwitch(bTextSize, d => d.CycleInterfaceSize());
        AddAccessibilitySwitch(bMotion, d => d.ToggleReducedMotion());
        AddAccessibilitySwitch(bContrast, d => d.ToggleHighContrast());
        UpdateIHM();
    }

    private void AddAccessibilitySwitch(Button button, System.Action<VLDataManager> change)
    {
        button.onClick.AddListener(() =>
        {
            change(vlManager.dataManager);
            AccessibilityOptions.Apply(vlManager.dataManager);
            UpdateIHM();
        });
    }

    /// <summary>Opens the screen (the home screen's settings button).</summary>
    public void Show()
    {
        content.SetActive(true);
    }

    private void Hide()
    {
        content.SetActive(false);
    }

    /// <summary>Shows each switch the game has on or off as the player set it.</summary>
    public void UpdateIHM()
    {
        var data = vlManager.dataManager;
        if (config.SoundEffect) Tint(bSoundEffect, data.GetSoundEffect());
        if (config.SoundMusic) Tint(bSoundMusic, data.GetSoundMusic());
        if (config.Vibration) Tint(bVibration, data.GetVibration());
        Tint(bStrainPattern, data.GetStrainPattern());
        Label(bTextSize, "Text size", AccessibilityOptions.SIZE_NAMES[data.GetInterfaceSize()]);
        Label(bMotion, "Motion", data.GetReducedMotion() ? "Reduced" : "Full");
        Label(bContrast, "Contrast", data.GetHighContrast() ? "High" : "Standard");
    }

    // A switch's label names the setting and, below it, its state, both in the player's language.
    private void Label(Button button, string setting, string state)
    {
        var text = button.GetComponentInChildren<Text>(true);
        if (text == null) return;
        var i18n = vlManager.i18nManager;
        text.text = i18n != null ? i18n.GetString(setting) + "\n" + i18n.GetString(state) : setting + "\n" + state;
    }

    /// <summary>Wide screens lay the screen out by a blend of width and height, tall ones by the width.</summary>
    public void UpdateCanvasScaler()
    {
        var scaler = GetComponentInParent<CanvasScaler>(true);
        if (scaler != null) scaler.matchWidthOrHeight = Screen.width > Screen.height ? WIDE_SCREEN_MATCH : 0f;
    }

    /// <summary>"v" + the game's version, "  sdk" + the service layer's, and the player's A/B sample when there is one.</summary>
    public string VersionText()
    {
        var text = "v" + Application.version + "  sdk" + VLConfig.VERSION;
        var ab = vlManager.abTestingManager;
        if (ab != null && ab.IsSample()) text += " (" + ab.GetPlayerSample() + ")";
        return text;
    }

    private void OnVersionTap()
    {
        float now = Time.unscaledTime;
        if (now - _versionLastClick < DOUBLE_TAP_SECONDS) vlManager.adsManager?.ShowMediationDebugger();
        _versionLastClick = now;
    }

    private void ShowFlag()
    {
        var i18n = vlManager.i18nManager;
        var image = bLang.GetComponent<Image>();
        if (image != null && i18n != null) image.sprite = i18n.GetCurrentStrite();
    }

    private static void Show(Button button, bool shown) => button.gameObject.SetActive(shown);

    private static bool IsShown(Button button) => button.gameObject.activeSelf;

    // A switch with its own on and off pictures shows them; one without is greyed when off.
    private static void Tint(Button button, bool on)
    {
        var look = button.GetComponent<SwitchLook>();
        if (look != null)
        {
            look.Show(on);
            return;
        }
        var image = button.GetComponent<Image>();
        if (image != null) image.color = on ? COLOR_ON : COLOR_OFF;
    }
}
