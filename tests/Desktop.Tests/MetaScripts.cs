using Engine;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Visuals;

namespace Desktop.Tests;

/// <summary>
/// The driver's scripts through the shop: each is a list of steps done in order (click a button by its label, wait,
/// or set the purse as a player's matches would have filled it), after the terms and the first daily reward.
/// </summary>
internal static class MetaScripts
{
    public static Action<EngineRuntime>? For(string script) => script switch
    {
        // The skins tab as a new player with a few matches' coins sees it.
        "skins" => Steps(Coins(300), Click("SKINS"), Wait(90)),
        "upgrades" => Steps(Coins(300), Click("UPGRADES"), Wait(60)),
        "themes" => Steps(Unlock("Dusk"), Click("SKINS"), Click("THEMES"), Wait(60)),
        // Buy the top hat with the mouse, back to the start, play: the crowd wears it.
        "skin-match" => Steps(Coins(300), Click("SKINS"), Click(">"), Click("BUY"), Wait(20), Click("BACK"), Click("PLAY"), Bot(), Wait(420)),
        // Open the dusk, wear it from the themes tab, play.
        "dusk-match" => Steps(Unlock("Dusk"), Click("SKINS"), Click("THEMES"), Click("USE"), Wait(20), Click("BACK"), Click("PLAY"), Bot(), Wait(360)),
        "frost-match" => Steps(Unlock("Dusk"), Unlock("Frost"), Click("SKINS"), Click("THEMES"), Click("USE"), Wait(20), Click("BACK"), Click("PLAY"), Bot(), Wait(360)),
        // A match won after ten seconds of the bot's play: the coins it earned fly into the balance.
        "win-coins" => Steps(Click("PLAY"), Bot(), Wait(600), Win(), Until("NEXT LEVEL"), Wait(34)),
        // A portrait phone's start popup and shop under a notch.
        "start-menu" => Steps(Wait(60)),
        _ => null,
    };

    private delegate bool Step(EngineRuntime rt);

    private static Action<EngineRuntime> Steps(params Step[] steps)
    {
        int at = 0;
        var accept = new Driver.Clicker("ACCEPT");
        return rt =>
        {
            // The terms first; then wait for the start popup before the first step.
            if (accept.Step(rt) || (at == 0 && !Driver.Clicker.Reachable(rt, "PLAY")))
            {
                return;
            }

            if (at < steps.Length)
            {
                if (steps[at](rt))
                {
                    at++;
                }

                return;
            }

            rt.App.Quit();
        };
    }

    private static Step Click(string label)
    {
        var clicker = new Driver.Clicker(label);
        return rt =>
        {
            clicker.Step(rt);
            return clicker.Clicks > 0;
        };
    }

    private static Step Until(string label) => rt => Driver.Clicker.Reachable(rt, label);

    // The match decided as won by its own rules, as when the clock runs out with the biggest crowd.
    private static Step Win() => _ =>
    {
        SceneObject.FindFirstObjectOfType<_Project.Levels.EndGameHandler>()!.ForceWin();
        return true;
    };

    private static Step Wait(int frames)
    {
        int left = frames;
        return _ => --left <= 0;
    }

    private static Step Coins(int count) => _ =>
    {
        Resources.Load<Currency>("Currencies/Coins")!.Count = count;
        return true;
    };

    private static Step Unlock(string id) => _ =>
    {
        foreach (var theme in VisualManager.Config.AllVisuals)
        {
            if (theme is UnlockableVisualData t && t.ID == id)
            {
                t.IsLocked = false;
            }
        }

        return true;
    };

    private static Step Bot() => _ =>
    {
        new SceneObject("Bot").AddComponent<_Project.Bot.CrowdBot>();
        return true;
    };
}
