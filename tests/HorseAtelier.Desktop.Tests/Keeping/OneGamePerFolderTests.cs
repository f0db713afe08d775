using System.Diagnostics;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Desktop;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Keeping;

/// <summary>
/// One running game per data folder: two copies on one folder would erase each other's designs and
/// thumbnails. The second copy is refused with a plain message (exit code 5); a game that ended, also
/// by a crash, leaves the folder free.
/// </summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class OneGamePerFolderTests : IDisposable
{
    // Not laid out as the game writes it: a rewrite would show.
    private const string OneDesign = "<Horses><Horse id=\"0\" name=\"mine\"><Part id=\"0\" category=\"Body\"/></Horse></Horses>";

    private readonly TempFolder folder = new();

    private string DataPath => Path.Combine(folder.Path, "data");

    private string DesignsFile => Path.Combine(DataPath, "SAVED_DESIGNS", "SavedHorses.xml");

    public void Dispose() => folder.Dispose();

    private HeadlessHost NewHost() => new(new HorseAtelierGame(), new GameOptions { DataDir = DataPath });

    private static string Expected(string dataPath) =>
        "Horse Atelier is already running with the data folder " + Path.GetFullPath(dataPath) + ". Close it first, or start this copy with --data-dir.";

    [Fact]
    public void ASecondHostOnTheSameFolderIsRefusedAndTheFirstKeepsItsDesigns()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DesignsFile)!);
        File.WriteAllText(DesignsFile, OneDesign);
        using (var first = NewHost())
        {
            Assert.True(first.StepUntil(() => first.Engine.Scenes.LoadedSceneName == GameScenes.Main));
            var logBefore = File.ReadAllText(Path.Combine(DataPath, "log.txt"));

            var e = Assert.Throws<DataFolderInUseException>(NewHost);
            Assert.Equal(Expected(DataPath), e.Message);
            Assert.Equal(5, DataFolderInUseException.ExitCode);
            // The refused copy wrote nothing into the folder, not even a log line.
            Assert.Equal(logBefore, File.ReadAllText(Path.Combine(DataPath, "log.txt")));

            // A host in another folder is not held back.
            using var elsewhere = new HeadlessHost(HorseAtelierGame.EmptyWindow(), new GameOptions { DataDir = Path.Combine(folder.Path, "other") });
            Assert.True(elsewhere.Engine.DataFolder.IsLocked);
        }
        Assert.Equal(OneDesign, File.ReadAllText(DesignsFile));

        // Once the first has quit, the folder is free again.
        using var next = NewHost();
        Assert.True(next.Engine.DataFolder.IsLocked);
        Assert.True(next.StepUntil(() => HorseManager.Instance is { listOfAllHorses.Count: 1 }));
    }

    [Fact]
    public void TheGameRefusesASecondCopyAndACrashedCopyLeavesTheFolderFree()
    {
        var holdScript = Path.Combine(folder.Path, "hold.txt");
        File.WriteAllText(holdScript, "wait 100000000\nquit\n");
        var quitScript = Path.Combine(folder.Path, "quit.txt");
        File.WriteAllText(quitScript, "wait 30\nquit\n");
        string[] Args(string script) => ["--headless", "--script", script, "--data-dir", DataPath];

        using var holder = StartGame(Args(holdScript), "Scene loaded: Main");
        try
        {
            var second = GameProcess.Run(Args(quitScript), null, TimeSpan.FromMinutes(1), folder.Path);
            Assert.True(second.ExitCode == DataFolderInUseException.ExitCode, second.ToString());
            Assert.Equal(Expected(DataPath), second.Stderr.Trim());
        }
        finally
        {
            // The way a crash ends it: no quit, no clean-up.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }

        var after = GameProcess.Run(Args(quitScript), null, TimeSpan.FromMinutes(1), folder.Path);
        Assert.True(after.ExitCode == 0, after.ToString());
    }

    /// <summary>Starts the built game and returns once it has written <paramref name="line"/> to its
    /// standard output (it holds its data folder by then).</summary>
    private static Process StartGame(string[] args, string line)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment.Remove("DISPLAY");
        var process = new Process { StartInfo = info };
        using var seen = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(line, StringComparison.Ordinal) == true)
            {
                seen.Set();
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!seen.Wait(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not reach \"" + line + "\".");
        }
        return process;
    }
}
