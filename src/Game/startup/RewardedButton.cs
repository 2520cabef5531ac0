/*
 * Keeps a button and its two labels in step with whether a rewarded video is ready. It listens to
 * the ads controller from creation to destruction, and asks it directly on each activation; every
 * path ends in one method that sets the flag, the button and both labels together.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;

namespace Huntfall.Game.Startup;

/// <summary>The button that offers a rewarded video: pressable, with its "ready" label, only while a video is ready.</summary>
public sealed class RewardedButton : Behaviour
{
    public UiButton? _button;
    public TextLabel? _loadingAdsText;
    public TextLabel? _readyAdsText;

    /// <summary>Whether the button shows the ready state.</summary>
    public bool IsReady { get; private set; }

    protected override void OnCreate()
    {
        var ads = AdsController.Instance;
        ads.RewardedLoadedEvent.Subscribe(ShowReady);
        ads.RewardedClosedEvent.Subscribe(ShowLoading);
        ads.RewardedErrorEvent.Subscribe(ShowLoadingAfterError);
    }

    protected override void OnActivate()
    {
        // Events report only changes, so a video loaded before this object subscribed would go
        // unnoticed without asking here.
        if (AdsController.Instance.IsAdReady(AdType.Rewarded)) ShowReady();
        else ShowLoading();
    }

    protected override void OnDeactivate() => ShowLoading();

    protected override void OnDestroyed()
    {
        var ads = AdsController.Instance;
        ads.RewardedLoadedEvent.Unsubscribe(ShowReady);
        ads.RewardedClosedEvent.Unsubscribe(ShowLoading);
        ads.RewardedErrorEvent.Unsubscribe(ShowLoadingAfterError);
    }

    /// <summary>
    /// Drops the message to fit the error event's signature; being a named method, it can be
    /// unsubscribed again.
    /// </summary>
    private void ShowLoadingAfterError(string error) => ShowLoading();

    private void ShowReady() => SetState(ready: true);

    private void ShowLoading() => SetState(ready: false);

    private void SetState(bool ready)
    {
        IsReady = ready;
        // Each part is checked separately, so a missing one is skipped and the others still
        // update.
        if (_button.Exists()) _button!.Interactable = ready;
        if (_loadingAdsText.Exists()) _loadingAdsText!.SceneObject.SetActive(!ready);
        if (_readyAdsText.Exists()) _readyAdsText!.SceneObject.SetActive(ready);
    }
}
