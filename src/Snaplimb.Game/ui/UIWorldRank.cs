using System;
using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The world rank screen: a short column of made-up players around "YOU", drawn at random around two stored
/// numbers, the rank and the last score. Each showing with a better score scrolls the column and moves the
/// player up by about 3 to 5 % of the rank. Nothing is fetched from anywhere.
/// </summary>
public class UIWorldRank : AMenu
{
    /// <summary>Seconds from the showing to the scroll.</summary>
    public const float SCROLL_START = 1.25f;

    /// <summary>Rows, top to bottom; an odd count.</summary>
    [Required] public Transform playersParent = null!;

    /// <summary>The board's animation controller, with a boolean "Scrolling"; optional.</summary>
    public Animator? scrollAnimator;

    [Required] public Button bNext = null!;

    /// <summary>Canvas units between two rows, for the scroll.</summary>
    public float rowHeight = 190f;

    /// <summary>The colour of the player's own row; the others keep their own.</summary>
    public Color selfColor = new(1f, 0.82f, 0.25f, 1f);

    private PlayerWorldRank[] _players = Array.Empty<PlayerWorldRank>();
    private readonly List<Color> _rowColors = new();
    private int _playersAmount;
    private bool _firstInit;
    private bool _scrolling;
    private readonly int _scrollDuration = 1;
    private int _selfRow;
    private Vector2 _parentAt;
    private Tween _scroll;

    /// <summary>The middle row, where "YOU" stands unless the rank is too near the top.</summary>
    public int playerSelfIndex { get; private set; }

    /// <summary>The row showing "YOU" on the current board.</summary>
    public int selfRow => _selfRow;

    public WorldRankDataManager? WRDM { get; private set; }

    /// <summary>True from a showing with a better score until its Next button comes in.</summary>
    public bool isScrolling => _scrolling;

    public IReadOnlyList<PlayerWorldRank> players => _players;

    public void Init()
    {
        WRDM = GetComponent<WorldRankDataManager>();
        var rows = new List<PlayerWorldRank>();
        for (int i = 0; i < playersParent.childCount; i++)
        {
            var row = playersParent.GetChild(i).GetComponent<PlayerWorldRank>();
            if (row != null) rows.Add(row);
        }
        _players = rows.ToArray();
        _playersAmount = _players.Length;
        playerSelfIndex = _playersAmount / 2;
        _rowColors.Clear();
        foreach (var row in _players)
        {
            var image = row.GetComponent<Image>();
            _rowColors.Add(image != null ? image.color : Color.white);
        }
        var rect = ParentRect();
        if (rect != null) _parentAt = rect.anchoredPosition;
        if (WRDM == null)
        {
            Log.Error(name + ": the world rank needs its WorldRankDataManager");
            return;
        }
        WRDM.SetNewRank();
        SetWorldRankBoard(WRDM.GetOldScore(), WRDM.GetRank());
        bNext.onClick.AddListener(Next);
        _firstInit = true;
    }

    // The won map goes before home, or home would rebuild it instead of the next level's.
    private void Next()
    {
        Hub.Click(game);
        resourcesManager.UnloadMap();
        game.state = Game.States.Home;
        Hide();
        Hub.ShowInterstitial();
    }

    // Hidden mid-scroll (the game went home another way), the pending steps are dropped with the screen: the
    // scroll stops, and the next showing is not ignored.
    protected override void OnDisable()
    {
        _scroll.Kill();
        _scroll = default;
        CancelInvoke();
        _scrolling = false;
        var rect = ParentRect();
        if (rect != null && _firstInit) rect.anchoredPosition = _parentAt;
    }

    /// <summary>Shows the board with a new score of the last one plus 10 to 29.</summary>
    public void DisplayWorldRank()
    {
        if (!_firstInit) Init();
        if (WRDM == null) return;
        DisplayWorldRank(WRDM.GetOldScore() + Rng.Range(10, 30));
    }

    /// <summary>Shows the board and, for a better score, scrolls it to the new rank; a call while it scrolls is ignored.</summary>
    public void DisplayWorldRank(int newScore)
    {
        if (_scrolling) return;
        Display();
        if (!_firstInit) Init();
        EnableButtons(false);
        if (WRDM == null || WRDM.GetOldScore() >= newScore)
        {
            EnableButtons(true);
            return;
        }
        _scrolling = true;
        Invoke(nameof(PlayScrollAnimation), SCROLL_START);
        InvokeCallback(_scrollDuration + SCROLL_START - 1f, () => UpdateRank(newScore));
        InvokeCallback(_scrollDuration + SCROLL_START + 1f, () =>
        {
            _scrolling = false;
            EnableButtons(true);
        });
        WRDM.SetOldScore(newScore);
    }

    /// <summary>The rank gain of one showing: about 3.3 to 5 % of the rank, at least 1, never past first place.</summary>
    public static int NextRank(int rank)
    {
        // The draw's bounds come as rank ÷ 20 and rank ÷ 30: read them as inclusive, smaller first.
        int a = rank / 20, b = rank / 30;
        int d = Rng.Range(Math.Min(a, b), Math.Max(a, b) + 1);
        if (d <= 1) d = 1;
        int next = rank - d;
        return next <= 1 ? 1 : next;
    }

    private void UpdateRank(int newScore)
    {
        if (WRDM == null) return;
        int rank = NextRank(WRDM.GetRank());
        SetWorldRankBoard(newScore, rank);
        WRDM.SetRank(rank);
    }

    /// <summary>
    /// Scores around the player's row <paramref name="self"/>: rising strictly going up, falling or level going
    /// down, never negative.
    /// </summary>
    public int[] SetScoresArray(int playerScore, int self)
    {
        var scores = new int[_playersAmount];
        if (_playersAmount == 0) return scores;
        scores[self] = playerScore;
        for (int i = self - 1; i >= 0; i--) scores[i] = scores[i + 1] + Rng.Range(1, 5);
        for (int i = self + 1; i < _playersAmount; i++) scores[i] = Math.Max(0, scores[i - 1] - Rng.Range(0, 5));
        return scores;
    }

    /// <summary>
    /// The board for <paramref name="rank"/>: consecutive ranks, the best at the top, "YOU" in the middle row, or
    /// lower down near the top of the world so that no row shows a rank below 1.
    /// </summary>
    public void SetWorldRankBoard(int score, int rank)
    {
        rank = Math.Max(1, rank);
        _selfRow = Math.Min(playerSelfIndex, rank - 1);
        var scores = SetScoresArray(score, _selfRow);
        for (int i = 0; i < _playersAmount; i++)
        {
            int rowRank = rank + i - _selfRow;
            if (i == _selfRow) _players[i].SetPlayer(rowRank, Hub.GetString("YOU"), scores[i]);
            else _players[i].SetRandomPlayer(rowRank, scores[i]);
            var image = _players[i].GetComponent<Image>();
            if (image != null) image.color = i == _selfRow ? selfColor : _rowColors[i];
        }
    }

    /// <summary>The column runs by for the scroll's length with its ticking sound, the player's row swelling.</summary>
    public void PlayScrollAnimation()
    {
        if (scrollAnimator != null) scrollAnimator.SetBool("Scrolling", true);
        InvokeRepeating(nameof(PlayScrollSound), 0f, 0.05f);
        var self = SelfTransform();
        if (self != null) self.TweenScale(1.2f, 0.25f).SetEase(Ease.OutBounce);
        var rect = ParentRect();
        if (rect != null)
        {
            _scroll.Kill();
            rect.anchoredPosition = _parentAt;
            // The rows run up by one row again and again: the board seems to scroll through the ranks.
            _scroll = Tweens.To(() => rect.anchoredPosition.Y, y => rect.anchoredPosition = new Vector2(_parentAt.X, y), _parentAt.Y + rowHeight, 0.1f)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
        InvokeCallback(_scrollDuration, EndScroll);
    }

    private void EndScroll()
    {
        if (scrollAnimator != null) scrollAnimator.SetBool("Scrolling", false);
        CancelInvoke(nameof(PlayScrollSound));
        Hub.PlayEffect("WRScrollEnd", 1f);
        _scroll.Kill();
        _scroll = default;
        var rect = ParentRect();
        if (rect != null) rect.anchoredPosition = _parentAt;
        var self = SelfTransform();
        if (self != null) self.TweenScale(1f, 0.25f).SetEase(Ease.OutBounce);
    }

    private RectTransform? ParentRect() => playersParent.GetComponent<RectTransform>();

    private Transform? SelfTransform() => _selfRow < _players.Length ? _players[_selfRow].transform : null;

    public void PlayScrollSound() => Hub.PlayEffect("WRScrolling", 1f, Rng.Range(0.8f, 1.2f));

    public void EnableButtons(bool enable)
    {
        bNext.gameObject.SetActive(enable);
    }
}
