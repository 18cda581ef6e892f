using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The skin offer over the win screen: the character wearing the offered skin on a small stage, taken for a
/// rewarded ad or declined (the decline button comes after two seconds), or thanked for when it is a gift.
/// </summary>
public class UiSkinOffer : VLBehaviour
{
    [Required] public Button bSkinGet = null!;
    [Required] public Button bPass = null!;
    [Required] public Button bThanks = null!;

    public Character? characterPreview;
    public Transform? spawnPlayer;
    public Transform? rightHandSpawn;
    public Transform? leftHandSpawn;
    public Transform? rightFootSpawn;
    public Transform? leftFootSpawn;

    /// <summary>Scenery behind the preview.</summary>
    [Required] public GameObject decors = null!;

    /// <summary>The win screen's dimming, hidden while the offer shows: it would darken the preview.</summary>
    [Required] public GameObject backdrop = null!;

    /// <summary>Shows the offered skin's icon beside the preview.</summary>
    [Required] public Image iSkin = null!;

    /// <summary>Holds the spawn points and the scenery; brought in front of the camera wherever the level left it.</summary>
    [Required] public Transform stage = null!;

    private bool _isStart;

    public Character? character { get; private set; }

    /// <summary>The skin on offer.</summary>
    public Skin? showedSkin { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _isStart = true;
        bSkinGet.onClick.AddListener(() => Hub.ShowRewarded(rewarded =>
        {
            if (!rewarded) return;
            dataManager.UnlockCharacterAndSet(showedSkin);
            HideAndReturn(true);
        }));
        bPass.onClick.AddListener(() => HideAndReturn(true));
        bThanks.onClick.AddListener(() => HideAndReturn(false));
    }

    protected override void OnEnable()
    {
        decors.SetActive(true);
        backdrop.SetActive(false);
        SetLevelShown(false);
        var camera = Camera.main;
        if (camera != null)
        {
            var at = camera.transform.position;
            stage.position = new Vector3(at.X, at.Y, stage.position.Z);
        }
        character = CharacterPreview.Respawn(character, characterPreview, transform, spawnPlayer,
            leftHandSpawn, rightHandSpawn, leftFootSpawn, rightFootSpawn);
        bPass.transform.KillTweens();
        bPass.transform.localScale = Vector3.Zero;
        Invoke(nameof(ScalePassButton), 2f);
    }

    protected override void OnDisable()
    {
        decors.SetActive(false);
        backdrop.SetActive(true);
        if (_isStart) SetLevelShown(true);
    }

    private void SetLevelShown(bool shown)
    {
        if (game == null) return;
        if (game.map != null) game.map.gameObject.SetActive(shown);
        game.trash.gameObject.SetActive(shown);
        if (player != null) player.gameObject.SetActive(shown);
    }

    /// <summary>Puts <paramref name="newSkin"/> on the preview and remembers it as the one on offer.</summary>
    public void ShowSkin(Skin newSkin)
    {
        showedSkin = newSkin;
        iSkin.sprite = newSkin.icon;
        if (character != null) character.ChangeSkin(newSkin);
    }

    /// <summary>Closes the offer for the home screen, releasing the level's map first when <paramref name="unloadMap"/>.</summary>
    public void HideAndReturn(bool unloadMap)
    {
        if (unloadMap) resourcesManager.UnloadMap();
        game.state = Game.States.Home;
        if (game.menuWin != null) game.menuWin.uiUnlockEnd.gameObject.SetActive(true);
        gameObject.SetActive(false);
    }

    public void ScalePassButton()
    {
        bPass.transform.TweenScale(1f, 0.3f);
    }
}
