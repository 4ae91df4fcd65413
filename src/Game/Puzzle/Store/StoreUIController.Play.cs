/*
 * Carries out what the player starts in the open store: turning pages, buying a random skin,
 * earning coins with an advert and changing the big preview. UnlockRandomButton settles the
 * purchase and then starts Roulette, which ends by calling ChangePreview and refreshing the pages.
 * While isAnimationRunning is up, paging and another unlock are refused; previewAnimationPlaying
 * and shouldKillPreviewAnimation let a new preview replace a running one. GetCoinsForAds only asks
 * for the advert; PollReward, called from Update, picks the answer up from the preferences and
 * books the coins through GrantCoins.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using TankerPark.Game.Ads;
using TankerPark.Game.Puzzle.Store;
using TankerPark.Platform.Core;
using TankerPark.Platform.Tweening;
using TankerPark.Platform.UI;

namespace Quarnel;

public sealed partial class StoreUIController
{
    public const float RouletteTotal = 3f, ShortestStep = 0.05f, LongestStep = 0.5f;
    private Coroutine? _roulette, _preview;
    /// <summary>
    /// True from the request until an answer or a refusal; PollReward reads the preference only in
    /// that time.
    /// </summary>
    private bool _rewardAsked;

    /// <summary>Every highlight step of the last roulette, in order (the reveal ends on the unlocked skin).</summary>
    public List<int> LastRouletteSteps { get; } = new();
    public StoreProduct? LastUnlocked { get; private set; }

    // ---- paging ----

    private float PixelsPerUnit => MathF.Max(1e-3f, canvas.ScaleFactor);

    public void OnDrag(PointerEventData e)
    {
        if (isAnimationRunning) return;
        _pageMove?.Kill();
        float dx = (e.Position.X - e.PressPosition.X) / PixelsPerUnit;
        // Measured from the page's resting place, not from the last event, so repeated drag events
        // do not add up. At scale factor 2, a drag of 100 pixels to the left is -50 units and puts
        // the holder 40 units left.
        pagesHolder.AnchoredPosition = pagesHolderLocalPosition with { X = pagesHolderLocalPosition.X + 0.8f * dx };
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (isAnimationRunning) return;
        // In canvas units, so the same swipe turns the page whatever the window's size.
        float width = MathF.Max(1f, canvas.Size.X);
        // Positive for a swipe to the left, which leads to the next page. On a canvas 1920 units
        // wide, a threshold of 0.2 needs a swipe of 384 units.
        float s = (e.PressPosition.X - e.Position.X) / PixelsPerUnit / width;
        int dir = MathF.Sign(s);
        if (MathF.Abs(s) >= swipeThereshold && GoToPage(currentPageIndex + dir)) return;
        SpringBack();
    }

    public void OnScroll(PointerEventData e)
    {
        if (e.ScrollDelta != 0) GoToPage(currentPageIndex + (e.ScrollDelta < 0 ? 1 : -1));
    }

    private void SpringBack()
    {
        _pageMove?.Kill();
        _pageMove = pagesHolder.DoAnchorPos(pagesHolderLocalPosition, 0.1f).SetUpdate(true);
    }

    /// <summary>Moves to the page if it exists (the holder slides there in 0.1 s); false, and a spring back, otherwise.</summary>
    public bool GoToPage(int index)
    {
        if (isAnimationRunning || index < 0 || index >= pagesAmount || index == currentPageIndex)
        {
            SpringBack();
            return false;
        }
        currentPageIndex = index;
        UpdateCurrentPage(false);
        SetCursor(-1);
        _pageMove?.Kill();
        var target = new Vector2(-PageWidth * index, pagesHolderLocalPosition.Y);
        // The resting place changes at once, not when the slide ends, so a drag or SpringBack that
        // cuts the slide short already works from the new page.
        pagesHolderLocalPosition = target;
        _pageMove = pagesHolder.DoAnchorPos(target, 0.1f).SetUpdate(true);
        return true;
    }

    // ---- random unlock ----

    /// <summary>
    /// Pays for a random locked skin of the page. The skin is drawn and owned (and saved) first, the coins spent
    /// after, and the roulette only reveals it: a game closed mid-spin keeps both the skin and what it cost.
    /// </summary>
    public void UnlockRandomButton()
    {
        PlayButtonSound();
        var db = Database;
        var game = Game;
        if (db == null || game == null || isAnimationRunning || closedSkinsOnCurrentPageIndexes.Count == 0) return;
        int price = db.GetProductPrice(CurrentProductType);
        if (game.CoinsCount < price) return;
        // Copied because the roulette uses these indexes over several seconds, while
        // UpdateCurrentPage clears and refills the list.
        var candidates = closedSkinsOnCurrentPageIndexes.ToArray();
        int pick = candidates[Engine.Random.Range(0, candidates.Length)];
        var product = skinsOnCurrentPageList[pick];
        // Raised before the purchase, so that OnNewSkinSelected ignores a selection the purchase
        // may cause and the result is not shown before the roulette.
        isAnimationRunning = true;
        if (!StoreController.TryToBuyProduct(product))
        {
            isAnimationRunning = false;
            return;
        }
        game.SpendCoins(price);
        ShowCoins(game.CoinsCount);
        LastUnlocked = product;
        _roulette = StartCoroutine(Roulette(candidates, pick, product));
    }

    /// <summary>The step lengths of the roulette: each longer than the last, about three seconds in all.</summary>
    public static List<float> RouletteDelays()
    {
        var delays = new List<float>();
        float delay = ShortestStep, elapsed = 0;
        while (delay < LongestStep)
        {
            elapsed += delay;
            // As elapsed is the sum of the earlier delays, each delay becomes 1.15 times the one
            // before. The list runs from 0.0575 to about 0.538, the first value past LongestStep,
            // which makes 17 steps.
            delay = ShortestStep + (LongestStep - ShortestStep) * elapsed / RouletteTotal;
            delays.Add(delay);
        }
        return delays;
    }

    /// <summary>Highlights to show, the last one the skin drawn, never the same item twice in a row.</summary>
    public static int[] RouletteSteps(int[] candidates, int final, int steps, Func<int, int> random)
    {
        var order = new int[steps];
        if (steps == 0) return order;
        order[steps - 1] = final;
        // Works backwards from the fixed last step, so each earlier one only has to differ from
        // its successor. With candidates 1, 4, 6 and final 4, the step before the last is drawn
        // from 1 and 6. A lone candidate has no alternative and is repeated.
        for (int i = steps - 2; i >= 0; i--)
        {
            var others = candidates.Where(c => c != order[i + 1]).ToArray();
            order[i] = others.Length == 0 ? order[i + 1] : others[random(others.Length)];
        }
        return order;
    }

    private IEnumerator Roulette(int[] candidates, int final, StoreProduct product)
    {
        LastRouletteSteps.Clear();
        var page = currentPageIndex < pagesList.Count ? pagesList[currentPageIndex] : null;
        if (candidates.Length >= 2 && page != null)
        {
            foreach (var item in page.storeItemsList) item.SetHighlightState(false);
            var delays = RouletteDelays();
            var steps = RouletteSteps(candidates, final, delays.Count, n => Engine.Random.Range(0, n));
            float last = ShortestStep;
            for (int i = 0; i < steps.Length; i++)
            {
                PlayButtonSound();
                for (int k = 0; k < page.storeItemsList.Count; k++) page.storeItemsList[k].SetHighlightState(k == steps[i]);
                LastRouletteSteps.Add(steps[i]);
                last = delays[i];
                yield return new WaitForSecondsRealtime(last);
            }
            yield return new WaitForSecondsRealtime(last * 0.5f);
        }
        else LastRouletteSteps.Add(final);
        isAnimationRunning = false;
        // OnNewSkinSelected skips its work during the spin, so the preview and the outlines are
        // brought up to date here, on all pages, as the skin selected before may sit on another
        // one.
        ChangePreview(product);
        UpdateCurrentPage(true);
        foreach (var p in pagesList) p.UpdatePage(StoreController.Registered?.GetSelectedProductSkinID(CurrentProductType) ?? -1);
        if (animations != null && page != null && final < page.storeItemsList.Count)
            animations.HiglightAnimation1(page.storeItemsList[final].GetComponent<RectTransform>()!);
        _roulette = null;
    }

    // ---- coins for an advert ----

    /// <summary>Asks for a rewarded advert; the coins come when it was watched to the end.</summary>
    public void GetCoinsForAds()
    {
        PlayButtonSound();
        _rewardAsked = true;
        messageText.Content = "";
        // A leftover answer from an earlier advert would otherwise be taken for this one's.
        if (Engine.Prefs.GetInt("RewardWacthed") != 0) Engine.Prefs.SetInt("RewardWacthed", 0);
        bool asked = AdsGuard.Run(this, a => { a.RewardedAdShowMultiple(); return true; }, false);
        if (asked) return;
        _rewardAsked = false;
        messageText.Content = "No video available right now";
    }

    private void PollReward()
    {
        if (!_rewardAsked) return;
        int flag = Engine.Prefs.GetInt("RewardWacthed");
        if (flag == 1)
        {
            _rewardAsked = false;
            Engine.Prefs.SetInt("RewardWacthed", 0);
            GrantCoins();
        }
        else if (flag == 2)
        {
            _rewardAsked = false;
            Engine.Prefs.SetInt("RewardWacthed", 0);
            messageText.Content = "No video available right now";
        }
    }

    /// <summary>The coins are booked now; the flying coins only count the shown balance up.</summary>
    private void GrantCoins()
    {
        var game = Game;
        if (game == null || Database == null) return;
        int amount = Database.coinsForAdsAmount;
        int from = game.CoinsCount;
        game.CollectCoins(amount);
        // Read back instead of computed, so the count-up ends on what the game really booked.
        int to = game.CoinsCount;
        // The advert's answer can arrive after the store has closed; there is no panel for the
        // coins to fly to then, so only the listener is told.
        if (!IsOpen)
        {
            onClosed?.Invoke();
            return;
        }
        currencyCloud.SpawnCurrency(getCoinsButton.GetComponent<RectTransform>()!, 15, "+" + amount.ToString(CultureInfo.InvariantCulture), () =>
        {
            Tweens.Kill(coinsAmountText);
            // The last call reads the balance again, so coins booked or spent during the half
            // second are not lost from the display.
            Tweens.FromTo(v => ShowCoins((int)MathF.Round(v)), from, to, 0.5f).SetEase(Ease.Linear).SetUpdate(true).SetTarget(coinsAmountText)
                .OnComplete(() => ShowCoins(Game?.CoinsCount ?? to));
        });
    }

    // ---- preview ----

    private void ShowPreview(StoreProduct product)
    {
        PreviewedProduct = product;
        SkinPictures.Draw(ui, previewImage, product, locked: false);
    }

    /// <summary>Fades the preview out and the new one in; a newer change stops this one between its steps.</summary>
    public void ChangePreview(StoreProduct product)
    {
        if (previewAnimationPlaying)
        {
            // The flag stays up until the next frame so that the running PreviewChange can see it
            // and stop; cleared at once, both runs would write the same alpha and colour.
            shouldKillPreviewAnimation = true;
            Tweens.NextFrame(() =>
            {
                shouldKillPreviewAnimation = false;
                _preview = StartCoroutine(PreviewChange(product));
            });
            return;
        }
        _preview = StartCoroutine(PreviewChange(product));
    }

    private IEnumerator PreviewChange(StoreProduct product)
    {
        // Three phases of 0.15 s follow: old picture out, background to the new colour, new
        // picture in. A stopped run leaves this flag up because its replacement is about to start,
        // so CanInteract stays false until a run reaches its end.
        previewAnimationPlaying = true;
        float a0 = previewGroup.Alpha;
        for (float t = 0; ;)
        {
            if (shouldKillPreviewAnimation) { previewGroup.Alpha = 0; yield break; }
            t += Engine.Time.UnscaledDeltaTime;
            previewGroup.Alpha = t >= 0.15f ? 0 : a0 + (0 - a0) * t / 0.15f;
            if (t >= 0.15f) break;
            yield return null;
        }
        Color c0 = backgroundImage.Color;
        for (float t = 0; ;)
        {
            if (shouldKillPreviewAnimation) { backgroundImage.Color = product.storeBackgroundColor; yield break; }
            yield return null;
            t += Engine.Time.UnscaledDeltaTime;
            backgroundImage.Color = t >= 0.15f ? product.storeBackgroundColor : Lerps.Color(c0, product.storeBackgroundColor, t / 0.15f);
            if (t >= 0.15f) break;
        }
        if (shouldKillPreviewAnimation) yield break;
        // Swapped while the alpha is 0, so the change of picture is not seen.
        ShowPreview(product);
        for (float t = 0; ;)
        {
            if (shouldKillPreviewAnimation) { previewGroup.Alpha = 1; yield break; }
            yield return null;
            t += Engine.Time.UnscaledDeltaTime;
            previewGroup.Alpha = t >= 0.15f ? 1 : t / 0.15f;
            if (t >= 0.15f) break;
        }
        if (!shouldKillPreviewAnimation) previewAnimationPlaying = false;
    }
}
