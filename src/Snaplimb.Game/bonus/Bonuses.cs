using System;
using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The bonus offer on the home screen: two cards drawn by weight, each granting its ability for a rewarded ad,
/// a skip button that fades in after a moment, and the Play button once a card is taken.
/// </summary>
public class Bonuses : VLBehaviour
{
    /// <summary>How many levels a grant lasts, retries included.</summary>
    public static readonly int LEVEL_PER_BONUS = 5;

    private BonusActivation[] _bonusInfos = Array.Empty<BonusActivation>();
    private Button[] _bValidate = Array.Empty<Button>();

    /// <summary>The card index shown in offer slot 0 and slot 1 (−1: the slot is empty).</summary>
    public int[] bonusIndexes = new int[2];

    public Button? bNo;

    /// <summary>The home screen's Play button, hidden until a card is taken.</summary>
    public Button? bPlay;

    /// <summary>Holds the card buttons.</summary>
    public Transform? bParent;

    /// <summary>Horizontal distance between the centres of the two shown cards, in canvas units.</summary>
    public float cardSpacing = 520f;

    /// <summary>How many cards the current map lets the offer show.</summary>
    public int eligibleCount { get; private set; }

    /// <summary>Seconds a button takes to fade in.</summary>
    public const float FADE_SECONDS = 0.6f;

    // The scale a button pops in from.
    private const float POP_FROM = 0.7f;

    private readonly List<Graphic> _graphics = new();

    protected override void Awake()
    {
        base.Awake();
        var parent = bParent != null ? bParent : transform;
        _bValidate = parent.GetComponentsInChildren<Button>(false);
    }

    /// <summary>Clears the grants and shows every card as not taken, hidden.</summary>
    public void Reset()
    {
        game.bonusManager.ResetBonuses();
        _bonusInfos = new BonusActivation[_bValidate.Length];
        for (int i = 0; i < _bValidate.Length; i++)
        {
            _bonusInfos[i] = _bValidate[i].GetComponent<BonusActivation>()
                ?? throw new InvalidOperationException("bonus card " + _bValidate[i].name + " has no BonusActivation");
            _bonusInfos[i].Reset();
        }
        foreach (var card in _bValidate) card.gameObject.SetActive(false);
    }

    /// <summary>Draws and shows the two cards and wires the buttons; the skip button comes 1.5 s later.</summary>
    public void Activate()
    {
        SelectTwoBonuses();
        if (bNo != null) bNo.gameObject.SetActive(false);
        if (bPlay != null) bPlay.gameObject.SetActive(false);
        if (eligibleCount == 0)
        {
            // Nothing this map allows: no offer, the level is played as it is.
            gameObject.SetActive(false);
            if (bPlay != null) bPlay.gameObject.SetActive(true);
            return;
        }
        Wire(0);
        Wire(1);
        if (bNo != null)
        {
            bNo.onClick.RemoveAllListeners();
            bNo.onClick.AddListener(Skip);
        }
        Invoke(nameof(ActivateNo), 1.5f);
    }

    private void Wire(int slot)
    {
        int index = bonusIndexes[slot];
        if (index < 0) return;
        var card = _bValidate[index];
        card.onClick.RemoveAllListeners();
        card.onClick.AddListener(() => Take(card.GetComponent<BonusActivation>()!, slot));
    }

    private void Take(BonusActivation card, int slot)
    {
        Hub.ShowRewarded(rewarded =>
        {
            if (!rewarded) return;
            if (slot == 0) Hub.PlayEffect("Click", 0.7f);
            CancelInvoke();
            game.bonusManager.SetBonus(card.bonus);
            card.Activated();
            if (bNo != null) bNo.gameObject.SetActive(false);
            ActivatePlay();
        });
    }

    private void Skip()
    {
        Hub.Click(game);
        game.menuGame!.EnableUIPuzzle(false);
        game.state = Game.States.Playing;
        Hub.ShowInterstitial();
    }

    /// <summary>
    /// Fills both slots. The design's draw needs two cards the map allows; with one the second slot stays
    /// empty and the card sits in the middle, with none no card is shown.
    /// </summary>
    public void SelectTwoBonuses()
    {
        eligibleCount = 0;
        for (int i = 0; i < _bonusInfos.Length; i++)
            if (IsAllowed(i)) eligibleCount++;
        bonusIndexes[0] = -1;
        bonusIndexes[1] = -1;
        if (eligibleCount == 0) return;
        int i0 = SelectIndex();
        int i1 = SelectIndex();
        EnableBonus(0, i0);
        if (eligibleCount >= 2) EnableBonus(1, i1);
        PlaceCards();
    }

    /// <summary>
    /// A card index drawn by weight: r uniform in [0, total), the first card whose running sum of weights is at
    /// least r. The ≥ gives card 0 one value more than its weight and the last card one fewer.
    /// </summary>
    public int SelectIndex()
    {
        int total = 0;
        foreach (var info in _bonusInfos) total += info.chance;
        int r = total > 0 ? Rng.Range(0, total) : 0;
        int sum = 0;
        for (int i = 0; i < _bonusInfos.Length; i++)
        {
            sum += _bonusInfos[i].chance;
            if (sum >= r) return i;
        }
        return 0;
    }

    /// <summary>Puts a card in <paramref name="activatedBonus"/> (0 or 1), drawing again until the card is allowed there.</summary>
    public void EnableBonus(int activatedBonus, int bonusIndex)
    {
        while (true)
        {
            int idx = bonusIndex % _bonusInfos.Length;
            bool sameAsFirst = activatedBonus == 1 && idx == bonusIndexes[0];
            if (!sameAsFirst && IsAllowed(idx))
            {
                bonusIndexes[activatedBonus] = idx;
                _bValidate[idx].gameObject.SetActive(true);
                return;
            }
            bonusIndex = SelectIndex();
        }
    }

    private bool IsAllowed(int index)
    {
        var map = game.map;
        if (map == null || map.excludedBonus.Count == 0) return true;
        return !map.excludedBonus.Contains(_bonusInfos[index].bonus);
    }

    private void PlaceCards()
    {
        bool two = bonusIndexes[1] >= 0;
        for (int slot = 0; slot < 2; slot++)
        {
            if (bonusIndexes[slot] < 0) continue;
            var rect = _bValidate[bonusIndexes[slot]].GetComponent<RectTransform>();
            if (rect == null) continue;
            float x = two ? (slot == 0 ? -0.5f : 0.5f) * cardSpacing : 0f;
            rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y);
        }
    }

    /// <summary>Grants <paramref name="prevBonus"/> again, unless it is <see cref="BonusManager.Bonus.None"/>.</summary>
    public void ActivateLastBonus(BonusManager.Bonus prevBonus)
    {
        if (prevBonus != BonusManager.Bonus.None) game.bonusManager.SetBonus(prevBonus);
    }

    /// <summary>
    /// Fades a button in over <see cref="FADE_SECONDS"/> as one piece: its own image, its label and its symbol
    /// share one fade and one pop in scale, so the white label never shows ahead of its pill.
    /// </summary>
    public void Activate(Button button)
    {
        button.gameObject.GetComponentsInChildren(true, _graphics);
        foreach (var graphic in _graphics)
        {
            var full = graphic.color.WithAlpha(1f);
            graphic.color = full.WithAlpha(0f);
            graphic.TweenColor(full, FADE_SECONDS);
        }
        _graphics.Clear();
        var t = button.transform;
        t.KillTweens();
        t.localScale = new Vector3(POP_FROM);
        t.TweenScale(1f, FADE_SECONDS).SetEase(Ease.OutBack);
        button.gameObject.SetActive(true);
    }

    public void ActivatePlay()
    {
        if (bPlay != null) Activate(bPlay);
    }

    public void ActivateNo()
    {
        if (bNo != null) Activate(bNo);
    }
}
