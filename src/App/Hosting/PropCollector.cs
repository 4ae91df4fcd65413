using TankerPark.Game.Truck.Level;
using TankerPark.Platform.Core;

namespace TankerPark.App.Hosting;

/// <summary>
/// The level editor's command: lays a level out as the game does, then collects the props placed under it
/// (numbers, names and poses) into a prop list file, the same format the level loads its props from.
/// </summary>
internal static class PropCollector
{
    /// <summary>Frames to run first: the level places its props during its start-up.</summary>
    public const int Frames = 10;

    public static int Run(GameHost host, string file, TextWriter err)
    {
        host.Start();
        for (int i = 0; i < Frames; i++) host.Frame(GameHost.HeadlessFrameTime);
        var props = FindProps(host.Engine);
        if (props == null)
        {
            err.WriteLine("TankerPark: --collect-props: the level screen placed no props object to collect from.");
            return Program.ExitFailure;
        }
        var editor = props.GetComponent<levelsEditor>() ?? props.AddComponent<levelsEditor>();
        editor.setArray();
        editor.saveData();
        try
        {
            if (SafePaths.OutputProblem(file) is { } problem) throw new IOException(problem);
            editor.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            err.WriteLine($"TankerPark: --collect-props: could not write {file} ({e.Message})");
            return Program.ExitFailure;
        }
        err.WriteLine($"TankerPark: {editor.level.prefabs.Length} props of {props.Transform.Parent?.Name} written to {file}");
        host.Finish();
        return Program.ExitOk;
    }

    private static GameObject? FindProps(Engine e)
    {
        foreach (var level in e.FindGameObjectsWithTag("Level"))
            if (level.Transform.Find("Props") is { } t) return t.GameObject;
        return null;
    }
}
