/*
 * Fills the runtime's resource catalog with builders keyed by path, so that a unit, leader, HUD or
 * level can be looked up by name.
 */
using Engine;

namespace Game.Content;

/// <summary>Registers the crowd battle's templates: characters, effects, the HUD and the arena levels.</summary>
public static class CrowdContent
{
    public const string ArenaLevelPath = ArenaLevel.Path;
    public const string ArenaLayoutPath = ArenaLevel.LayoutPath;
    public const string HudPath = HudTemplates.HudPath;

    public static void Register(EngineRuntime runtime)
    {
        var resources = runtime.Resources;
        resources.RegisterTemplate(UnitTemplates.UnitPath, UnitTemplates.BuildUnit);
        resources.RegisterTemplate(LeaderTemplates.PlayerPath, LeaderTemplates.BuildPlayer);
        resources.RegisterTemplate(LeaderTemplates.RivalPath, LeaderTemplates.BuildRival);
        resources.RegisterTemplate(LeaderTemplates.CrownPath, LeaderTemplates.BuildCrown);
        EffectTemplates.Register(resources);
        HazardTemplates.Register(resources);
        // ArenaToolkit.BuildProps loads props by path and throws when one is missing, so this must
        // run before an arena with props is built.
        ArenaToolkit.Register(resources);
        resources.RegisterTemplate(HudTemplates.HudPath, HudTemplates.BuildHud);
        foreach (var name in ArenaLevel.TemplateNamesIn(resources))
        {
            // The loop variable is fresh on each pass, so each builder keeps its own level name.
            resources.RegisterTemplate("Levels/" + name, () => ArenaLevel.Build(name));
        }
    }
}
