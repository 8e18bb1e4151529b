using System.Collections;
using BrickBoard.Engine;

namespace BrickBoard.Shell;

/// <summary>The start scene's component: loads the scene "Game" in place of "Loading".</summary>
public sealed class Loading : Component
{
    private AsyncOperation? handle;

    protected override void Awake() => StartRoutine(LoadScene());

    private IEnumerator LoadScene()
    {
        handle = SceneManager.LoadSceneAsync(GameScenes.GameScene, LoadSceneMode.Single);
        handle.AllowSceneActivation = true;
        while (!handle.IsDone)
        {
            yield return null;
        }

        SceneManager.UnloadSceneAsync(GameScenes.StartScene);
    }
}
