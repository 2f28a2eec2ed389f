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
        Assert.True(host.RunUntil(() => Open<StickyFactorPopup>() is not null || Open<StartGamePopup>() is not null, 900), "neither the daily reward nor the start popup opened");
        if (Open<StickyFactorPopup>() is { } daily)
        {
            daily.CollectButton();
            daily.CollectButton();
        }

        Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 900), "the start popup never opened");
    }

    private static T? Open<T>() where T : Popup
    {
        var p = SceneObject.FindFirstObjectOfType<T>();
        return p is { IsClosed: false } ? p : null;
    }
}
