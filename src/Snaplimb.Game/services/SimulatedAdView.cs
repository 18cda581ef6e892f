using System;
using System.Globalization;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// Draws what <see cref="SimulatedMediation"/> shows: a full-screen placeholder card, clearly labelled as no
/// real advertising, with its countdown and close button, and a placeholder strip at the bottom for the banner.
/// The card covers and blocks the whole screen; clicking it counts as an ad click and opens nothing. While it is
/// up the back key closes it (once it may close) instead of reaching the game.
/// </summary>
public class SimulatedAdView : Behaviour
{
    public const float BANNER_HEIGHT = 170f;

    /// <summary>Colour of the placeholder marks: the card's frame and heading, the banner's heading.</summary>
    public static readonly Color PlaceholderColor = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>The mediation drawn; the one on this object or above it when not set.</summary>
    public SimulatedMediation? mediation;

    /// <summary>Draw order among root canvases: above the game's screens.</summary>
    public int sortingOrder = 1000;

    private GameObject _card = null!;
    private GameObject _banner = null!;
    private Text _heading = null!;
    private Text _format = null!;
    private Text _title = null!;
    private Text _closeLabel = null!;
    private Text _bannerLabel = null!;
    private Text _countdown = null!;
    private Text _hint = null!;
    private Button _close = null!;
    private int _shownSeconds = -1;
    private Action? _backBefore;
    private Action _onBack = null!;
    private bool _shownRewarded;

    /// <summary>The card's close button (tests and replays press it).</summary>
    public Button closeButton => _close;

    public bool cardShown => _card.activeSelf;

    public bool bannerShown => _banner.activeSelf;

    /// <summary>The lines as shown: heading, format, title, countdown, hint.</summary>
    public string headingText => _heading.text;
    public string formatText => _format.text;
    public string titleText => _title.text;
    public string countdownText => _countdown.text;
    public string hintText => _hint.text;

    protected override void Awake()
    {
        if (mediation == null) mediation = GetComponentInParent<SimulatedMediation>();
        _onBack = () => mediation?.CloseCard();
        var root = new GameObject("SimulatedAds");
        root.transform.SetParent(transform, false);
        root.AddComponent<Canvas>().sortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        BuildCard(root.transform);
        BuildBanner(root.transform);
    }

    protected override void Update()
    {
        var m = mediation;
        bool card = m != null && m.cardFormat != null;
        if (_card.activeSelf != card)
        {
            // Labels are read on showing, so they follow the language chosen since.
            if (card)
            {
                _heading.text = T(SimulatedMediation.CARD_HEADING);
                _format.text = T(m!.cardFormat == AdFormat.Rewarded ? "Rewarded ad" : "Interstitial ad");
                _title.text = T(SimulatedMediation.CARD_LABEL);
                _closeLabel.text = T("Close");
                // The back key acts on the card while it is up, as a phone's back button does on an ad.
                _backBefore = BackAction.handler;
                BackAction.handler = _onBack;
            }
            else if (ReferenceEquals(BackAction.handler, _onBack)) BackAction.handler = _backBefore;
            _card.SetActive(card);
        }
        bool banner = m != null && m.bannerVisible && m.bannerLoaded && !card;
        if (_banner.activeSelf != banner)
        {
            if (banner) _bannerLabel.text = T(SimulatedMediation.CARD_HEADING) + " · " + T("Simulated banner — no real advertising");
            _banner.SetActive(banner);
        }
        if (!card)
        {
            _shownSeconds = -1;
            return;
        }
        _close.interactable = m!.cardCanClose;
        int seconds = (int)System.MathF.Ceiling(m.cardRemaining);
        if (seconds == _shownSeconds && m.cardRewarded == _shownRewarded) return;
        _shownSeconds = seconds;
        _shownRewarded = m.cardRewarded;
        bool rewarded = m.cardFormat == AdFormat.Rewarded;
        string countdown;
        if (rewarded && m.cardRewarded) countdown = T("Reward earned!");
        else if (seconds > 0) countdown = string.Format(CultureInfo.InvariantCulture, T(rewarded ? "Reward in {0} s" : "Close in {0} s"), seconds);
        else countdown = "";
        _countdown.text = countdown;
        _hint.text = rewarded && !m.cardRewarded ? T("Closing now gives no reward") : "";
    }

    private void BuildCard(Transform root)
    {
        _card = Element("Card", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        _card.AddComponent<Image>().color = new Color(0.06f, 0.06f, 0.09f, 0.97f);

        // A bright frame around the panel, so the card reads as a placeholder at a glance.
        var frame = Element("Frame", _card.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, 1340f));
        var frameImage = frame.AddComponent<Image>();
        frameImage.color = PlaceholderColor;
        frameImage.raycastTarget = false;
        var panel = Element("Panel", _card.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040f, 1300f));
        panel.AddComponent<Image>().color = new Color(0.22f, 0.24f, 0.34f, 1f);
        panel.AddComponent<Button>().onClick.AddListener(() => Click(mediation!.cardFormat ?? AdFormat.Interstitial));

        _heading = Label(panel.transform, "Heading", new Vector2(0f, 520f), new Vector2(940f, 150f), 96, "");
        _heading.color = PlaceholderColor;
        _format = Label(panel.transform, "Format", new Vector2(0f, 390f), new Vector2(940f, 100f), 60, "");
        _title = Label(panel.transform, "Title", new Vector2(0f, 220f), new Vector2(940f, 220f), 64, "");
        _countdown = Label(panel.transform, "Countdown", new Vector2(0f, -80f), new Vector2(940f, 120f), 64, "");
        _hint = Label(panel.transform, "Hint", new Vector2(0f, -260f), new Vector2(940f, 160f), 44, "");

        var close = Element("Close", _card.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-190f, -190f), new Vector2(300f, 140f));
        close.AddComponent<Image>().color = new Color(0.85f, 0.3f, 0.3f, 1f);
        _close = close.AddComponent<Button>();
        _close.onClick.AddListener(() => mediation?.CloseCard());
        _closeLabel = Label(close.transform, "Label", Vector2.Zero, new Vector2(300f, 140f), 52, "");
        _card.SetActive(false);
    }

    private void BuildBanner(Transform root)
    {
        _banner = Element("Banner", root, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, BANNER_HEIGHT / 2f), new Vector2(0f, BANNER_HEIGHT));
        _banner.AddComponent<Image>().color = new Color(0.16f, 0.17f, 0.24f, 1f);
        _banner.AddComponent<Button>().onClick.AddListener(() => Click(AdFormat.Banner));
        var edge = Element("Edge", _banner.transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -4f), new Vector2(0f, 8f));
        var edgeImage = edge.AddComponent<Image>();
        edgeImage.color = PlaceholderColor;
        edgeImage.raycastTarget = false;
        _bannerLabel = Label(_banner.transform, "Label", Vector2.Zero, new Vector2(1180f, BANNER_HEIGHT), 44, "");
        _banner.SetActive(false);
    }

    private void Click(AdFormat format) => mediation?.Click(format);

    private static Text Label(Transform parent, string name, Vector2 position, Vector2 size, int fontSize, string text)
    {
        var go = Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        var label = go.AddComponent<Text>();
        label.fontSize = fontSize;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        label.text = text;
        return label;
    }

    private static GameObject Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    private static string T(string key)
    {
        var hub = VLManager.instance;
        return hub != null && hub.i18nManager != null ? hub.i18nManager.GetString(key) : key;
    }
}
