using System;
using System.Collections.Generic;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb;

/// <summary>
/// Starts the game on a host, with or without a window: makes the game's types and data assets known to the
/// template loader, creates the service hub, then loads the one game scene.
/// </summary>
public static class GameBootstrap
{
    /// <summary>The game scene's template path (assets/Scenes/Game.json).</summary>
    public const string SCENE = "Game";

    /// <summary>The game's own rules on its templates, beyond what the loader checks.</summary>
    public static readonly IReadOnlyList<Func<string, GameObject, IEnumerable<TemplateError>>> TemplateRules =
        [MapTemplateRules.Check, ServiceTemplateRules.Check, ElementTemplateRules.Check, ElementChecks.Check];

    /// <summary>
    /// Registers the game's component types and its data-asset importers. Harmless to repeat; call it before
    /// loading or checking any of the game's templates.
    /// </summary>
    public static void Register()
    {
        TypeRegistry.Register(typeof(Game).Assembly);
        AssetImporters.Register(new DataAssetImporter<DataLevels>(levels => levels.AssignNames()));
        AssetImporters.Register(new DataAssetImporter<TutorialData>(tutorial => tutorial.AssignNames()));
    }

    /// <summary>Every fault of every template under <paramref name="assetsRoot"/>, the game's rules included (the check command).</summary>
    public static List<TemplateError> CheckTemplates(string assetsRoot)
    {
        Register();
        return TemplateChecker.CheckAll(assetsRoot, TemplateRules);
    }

    /// <summary>
    /// Starts the game on <paramref name="host"/>: registration, the service hub (unless <paramref name="serviceHub"/>
    /// is false, for scenes tested without the service layer), then the game scene. Returns the scene's root objects.
    /// </summary>
    public static IReadOnlyList<GameObject> Start(EngineHost host, bool serviceHub = true)
    {
        host.MakeCurrent();
        Register();
        if (serviceHub) VLBootstrapper.ExecuteVLManager();
        return LoadScene(host, SCENE);
    }

    /// <summary>
    /// Replaces the active scene with the scene template at <paramref name="path"/>: its root is a holder whose
    /// children become the scene's root objects, in order. Every object is created before the first creation hook
    /// runs, so the service registry finds all six services at once.
    /// </summary>
    public static IReadOnlyList<GameObject> LoadScene(EngineHost host, string path)
    {
        var loader = host.GetSystem<TemplateLoader>();
        loader.Load(path);
        host.LoadScene(path);
        var holder = loader.InstantiateInto(path);
        var roots = new List<GameObject>(holder.transform.childCount);
        while (holder.transform.childCount > 0)
        {
            var child = holder.transform.GetChild(0);
            child.SetParent(null, worldPositionStays: true);
            roots.Add(child.gameObject);
        }
        EngineObject.DestroyImmediate(holder);
        return roots;
    }
}
