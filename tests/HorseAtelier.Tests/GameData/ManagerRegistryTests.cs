/*
 * Checks what SC.FillFrom does to the static manager fields when it is given no scripts holder:
 * the managers are cleared and the log names the scene. SC is state shared by the whole process,
 * which is why the class belongs to a shared-state collection and the test clears the tool it set.
 */
using HorseAtelier.Authoring;
using HorseAtelier.GameData;
using HorseAtelier.Menus;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;

namespace HorseAtelier.Tests.GameData;

[Collection(SharedGameStateCollection.Name)]
public sealed class ManagerRegistryTests
{
    [Theory]
    [InlineData("Main", true)]
    [InlineData("MaterialGenerator", false)]
    public void SceneWithoutScriptsHolderClearsTheRegistryAndSaysSo(string scene, bool toolKept)
    {
        var tool = new MaterialGenerator();
        SC.materialGenerator = tool;
        SC.cameraManager = new CameraManager();
        SC.scrollManager = new ScrollManager();
        SC.soundManager = new SoundManager();
        var log = new Log { Echo = false };

        SC.FillFrom(null, scene, log);

        Assert.Null(SC.cameraManager);
        Assert.Null(SC.scrollManager);
        Assert.Null(SC.soundManager);
        // Coming to Main leaves the same tool instance in place, while the MaterialGenerator scene
        // drops it.
        Assert.Equal(toolKept ? tool : null, SC.materialGenerator);
        Assert.True(log.Contains("Scene \"" + scene + "\" has no active object \"ScriptsHolder\""));
        SC.materialGenerator = null;
    }
}
