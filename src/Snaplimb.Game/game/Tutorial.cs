using System;
using System.Collections.Generic;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The tutorial player: the first time play starts on a map that names a tutorial, a panel shows a looping
/// flip-book loaded by the tutorial's label from the asset store, with an OK button that appears once the
/// animation has played through. Each tutorial shows at most once per installation.
/// </summary>
public class Tutorial : VLBehaviour
{
    private static readonly int NB_SPRITE_PAUSE = 3;
    private static readonly int LOOP_BEFORE_CAN_CLOSE = 1;

    /// <summary>The catalogue of tutorials (a record of what exists; playback loads by label).</summary>
    public TutorialData[] tutorials = Array.Empty<TutorialData>();

    [Required] public Image iGif = null!;
    [Required] public Button okButton = null!;

    /// <summary>The panel; hidden until a tutorial shows.</summary>
    [Required] public GameObject content = null!;

    private AssetsLoader _assetLoader = new();
    [RuntimeState] private IList<Sprite> _sprites = Array.Empty<Sprite>();
    [RuntimeState] private int _num;
    [RuntimeState] private int _loop;
    [RuntimeState] private string _name = "";
    [RuntimeState] private bool _showDue;
    [RuntimeState] private bool _open;
    private Game? _listened;
    private float _timeBetweenFrames = 0.1f;

    /// <summary>The frames on show; empty when none are loaded.</summary>
    public IList<Sprite> sprites => _sprites;

    /// <summary>Seconds between two animation ticks.</summary>
    public float timeBetweenFrames => _timeBetweenFrames;

    protected override void Awake()
    {
        base.Awake();
        _assetLoader = new AssetsLoader(new Dictionary<string, AssetReference>());
        okButton.onClick.AddListener(OnOk);
        content.SetActive(false);
        _timeBetweenFrames = 0.05f;
        _listened = game;
        if (_listened != null) _listened.onStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroyNotQuitting()
    {
        if (_listened != null) _listened.onStateChanged -= OnGameStateChanged;
        _assetLoader.ReleaseAll();
    }

    // A level won or lost before OK ends its lesson: the panel must not stay over the win or lose screen.
    private void OnGameStateChanged(Game.States state)
    {
        if (state != Game.States.Playing && _open) Close();
    }

    /// <summary>Shows the tutorial <paramref name="name"/> unless it is empty or was shown before; it counts as seen at once.</summary>
    public void Display(string name)
    {
        _name = name;
        if (string.IsNullOrEmpty(name) || dataManager.IsTutorial(name)) return;
        dataManager.SetTutorial(name);
        _open = true;
        _showDue = false;
        // OK waits for a full loop of the new frames.
        okButton.gameObject.SetActive(false);
        _assetLoader.LoadWithLabel<Sprite>(name, (list, status) =>
        {
            if (status != AssetLoadStatus.Succeeded)
            {
                Log.Error("Couldn't load the frames of the tutorial " + name + ". " + status);
                return;
            }
            if (!_open) return;
            _sprites = list ?? Array.Empty<Sprite>();
            if (_sprites.Count == 0) return;
            StartAnimation();
            if (_showDue) ShowContent();
        });
        InvokeCallback(0.1f, () =>
        {
            if (!_open) return;
            _showDue = true;
            if (_sprites.Count > 0) ShowContent();
        });
    }

    // The panel blocks the game below it until OK is pressed, so it only opens with frames to play: a tutorial
    // whose frames are missing would otherwise leave a panel that nothing can close.
    private void ShowContent()
    {
        content.SetActive(true);
    }

    public void Hide()
    {
        content.SetActive(false);
    }

    private void StartAnimation()
    {
        _num = -NB_SPRITE_PAUSE;
        _loop = LOOP_BEFORE_CAN_CLOSE + 1;
        Show(0);
        okButton.gameObject.SetActive(false);
        CancelInvoke(nameof(UpdateImg));
        UpdateImg();
        InvokeRepeating(nameof(UpdateImg), _timeBetweenFrames, _timeBetweenFrames);
    }

    /// <summary>One animation tick: frame 0 is held for the pause at the start of every loop, the others one tick each.</summary>
    public void UpdateImg()
    {
        _num++;
        if (_num >= _sprites.Count)
        {
            _num = -NB_SPRITE_PAUSE;
            Show(0);
        }
        if (_num < 0) return;
        if (_num == 0)
        {
            _loop--;
            okButton.gameObject.SetActive(_loop <= 0);
        }
        Show(_num);
    }

    private void Show(int frame)
    {
        if (frame < _sprites.Count) iGif.sprite = _sprites[frame];
    }

    private void OnOk()
    {
        if (game.ABNewSounds()) Hub.PlayEffect("Click", 0.7f);
        Close();
    }

    private void Close()
    {
        _open = false;
        Hide();
        CancelInvoke(nameof(UpdateImg));
        _sprites = Array.Empty<Sprite>();
        if (!string.IsNullOrEmpty(_name)) _assetLoader.Release(_name);
    }
}
