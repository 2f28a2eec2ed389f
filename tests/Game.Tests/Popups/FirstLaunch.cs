using Core.UI.Popups;
using Engine;
using Fernbrook.Meta.Runtime.Daily;

namespace Game.Tests.Popups;

/// <summary>A new player's way to the start popup: accept the terms, then collect the first daily reward (20 coins) and close it.</summary>
internal static class FirstLaunch
{
    public static void AcceptTermsAndPassTheDailyReward(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => Open<LicensePopup>() is not null, 300), "the terms popup never opened");
        Open<LicensePopup>()!.Accept();
        PassTheDailyReward(host);

        Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 900), "the start popup never opened");
    }

    /// <summary>Once the terms are answered: collects and closes the daily reward if it is offered before the start popup.</summary>
    public static void PassTheDailyReward(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => Open<StickyFactorPopup>() is not null || Open<StartGamePopup>() is not null, 900), "neither the daily reward nor the start popup opened");
        if (Open<StickyFactorPopup>() is { } daily)
        {
            daily.CollectButton();
            daily.CollectButton();
        }
    }

    private static T? Open<T>() where T : Popup
    {
        var p = SceneObject.FindFirstObjectOfType<T>();
        return p is { IsClosed: false } ? p : null;
    }
}
