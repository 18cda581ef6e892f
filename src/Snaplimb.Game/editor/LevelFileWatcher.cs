using System.IO;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb;

/// <summary>
/// Reloads the level in place when its template changes on disk (saved by the editor or a text editor): looked
/// at twice a second; the new file is checked first, and a broken one is logged with its fault while the level
/// on screen plays on. A level being played restarts on the new file; the home screen rebuilds.
/// </summary>
public class LevelFileWatcher : VLBehaviour
{
    /// <summary>Real seconds between looks at the file.</summary>
    public const float PERIOD = 0.5f;

    private float _next;
    private string _file = "";
    private System.DateTime _stamp;

    protected override void Update()
    {
        float now = Time.unscaledTime;
        if (now < _next) return;
        _next = now + PERIOD;
        var g = game;
        var resources = resourcesManager;
        if (g == null || resources == null || g.map == null) return;
        if (g.state != Game.States.Home && g.state != Game.States.Playing) return;
        var address = resources.currentMapAddress;
        var file = address.Length > 0 ? TemplateLoader.Current.FileOf(address) : null;
        if (file == null) return;
        var stamp = File.GetLastWriteTimeUtc(file);
        if (file != _file)
        {
            _file = file;
            _stamp = stamp;
            return;
        }
        if (stamp == _stamp) return;
        _stamp = stamp;
        Reload(g, resources, address);
    }

    private static void Reload(Game g, ResourcesManager resources, string address)
    {
        var loader = TemplateLoader.Current;
        loader.Forget(address);
        try
        {
            loader.Load(address);
        }
        catch (TemplateException e)
        {
            loader.Forget(address);
            Log.Error("[LEVEL] " + address + " changed on disk but cannot be loaded, the level stays as it was: " + e.Message);
            return;
        }
        resources.ForgetMap(resources.currentMapName);
        Log.Info("[LEVEL] " + address + " changed on disk: reloaded");
        bool playing = g.state == Game.States.Playing;
        g.state = Game.States.Home;
        if (playing) g.state = Game.States.Playing;
    }
}
