using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.Tests.Rules;

/// <summary>
/// The rules with no level scene controller: a bare stand-in for the seam that only keeps the
/// square objects and writes down every call, so what the rules ask of the scene is all visible.
/// </summary>
public class BoardSceneSeamTests
{
    sealed class RecordingScene : IBoardScene
    {
        public readonly List<string> calls = new();
        readonly GameObject parent = new("squares");

        public void Spawn(SquareValues v)
        {
            calls.Add($"spawn {v.id} at {v.tilePos.x},{v.tilePos.y}");
            if (!LevelManager.IsInsideBoard(v.tilePos)) return;
            var r = LevelManager.GetSquare(v.tilePos, v.inBottomGrid);
            if (r.IsOccupied) return;
            var o = new GameObject("square", parent);
            o.transform.position = new Vector3(v.tilePos.x, v.tilePos.y, 0);
            o.transform.angle = v.rotation;
            r.self = o.AddComponent<Moving>();
            r.nextStepValues = v.Copy();
            r.coorComingHere = v.tilePos;
            if (v.inBottomGrid && LevelManager.IsMonsterKind(v.id)) LevelManager.monsterAmount++;
        }

        public void Destroy(Moving square, float delay, Color? color, Action? after)
        {
            calls.Add($"destroy at {square.transform.position.X},{square.transform.position.Y} after {delay}{(color == null ? " silently" : "")}");
            GameObject.Destroy(square.gameObject);
            after?.Invoke();
        }

        public void Flip(bool changingToSolid, float delay, Vector2Int pos, SquareValues old) =>
            calls.Add($"flip {old.tilePos.x},{old.tilePos.y} to {(changingToSolid ? "solid" : "open")} after {delay}");

        public void PlaySound(string name) => calls.Add("sound " + name);

        public void LevelWon() => calls.Add("won");
    }

    [Fact]
    public void A_step_reaches_the_scene_only_through_the_seam_and_a_win_is_only_reported()
    {
        LevelManager.ResetState();
        var host = new HeadlessHost();
        var scene = new RecordingScene();
        LevelManager.boardScene = scene;
        // A main level: the win must not record progress or open anything by itself.
        LevelManager.folderInt = 0;
        LevelManager.levelName = "0";
        LevelManager.SetEmptyGrid(6, 3);
        foreach (var token in "m>0,0 M2,0 C0,1 D>1,1 S4,0 T5,0 mv4,2".Split(' '))
            scene.Spawn(RuleBoard.Parse(token));
        scene.calls.Clear();
        var progressBefore = PlayerData.compleatedLevelCount;

        LevelManager.DoStep();
        Assert.Equal(["spawn 2 at 2,1", "flip 5,0 to open after 0.2625", "sound Whoosh"], scene.calls);
        host.StepSeconds(LevelManager.stepTime + 0.02f);
        scene.calls.Clear();

        LevelManager.DoStep();
        Assert.Contains("destroy at 1,0 after 0.35", scene.calls);
        Assert.Contains("won", scene.calls);
        Assert.Equal(0, LevelManager.monsterAmount);
        Assert.Equal(progressBefore, PlayerData.compleatedLevelCount);
        Assert.Null(LevelManager.gridScript);
    }
}
