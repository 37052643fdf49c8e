/*
 * Builds each scene of the build list headlessly and runs it for ten steps, checking the exception
 * count and the active scene's name.
 */
using Velto.Platform;
using Velto.Game.Scenes;

namespace Velto.Game.Tests;

public class ScenesTests
{
    [Fact]
    public void Every_build_list_scene_builds_without_errors()
    {
        for (int i = 0; i < GameScenes.BuildList.Count; i++)
        {
            // A new host per scene keeps one scene's exceptions out of the next one's count.
            using var host = new HeadlessHost(GameScenes.BuildList);
            host.LoadScene(i);
            host.Step(10);
            Assert.Equal(0, host.World.ExceptionCount);
            Assert.Equal(GameScenes.BuildList[i].name, SceneManager.GetActiveScene().name);
        }
    }
}
