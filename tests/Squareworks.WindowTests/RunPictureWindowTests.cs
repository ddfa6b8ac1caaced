/*
 * Plays the first level to its win in the real window and follows the saved GIF from the key press
 * to the file on disk and the notice on screen. Pictures go to a temporary folder named by an
 * environment variable, which is set before the session opens and put back at the end. The steps
 * build on each other: the win gives a run to save, the second save is compared with the first,
 * and the next level and the resized windows check the footer while that run is still held.
 */
using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.WindowTests;

/// <summary>A run saved as an animated GIF from a level in the real window, with its control and its key.</summary>
[Collection("Window")]
public class RunPictureWindowTests(WindowFixture fixture)
{
    [WindowFact]
    public void A_won_run_is_saved_with_the_key_and_the_control_and_the_notice_says_where()
    {
        var pictures = Path.Combine(Path.GetTempPath(), "squareworks-pictures-" + Guid.NewGuid().ToString("N"));
        // The variable belongs to the whole test process, so its earlier value, null if it was
        // unset, is kept for the finally block; otherwise later tests would save into a deleted
        // folder.
        var before = Environment.GetEnvironmentVariable(PicturesFolder.Variable);
        Environment.SetEnvironmentVariable(PicturesFolder.Variable, pictures);
        try
        {
            // Declared inside the try, the session is disposed before the finally block restores
            // the variable and deletes the folder.
            using var session = WindowSession.MainLevel(fixture, 0, 0);
            session.Resize(1280, 720);
            session.Frames(30);
            var level = session.Run(() => LevelScene.Current!);
            Assert.False(session.Run(() => level.footer.saveRun.gameObject.activeInHierarchy), "the save control shows before any run");

            // The first level: the mover into the monster's row, then run to the win.
            session.Drag(session.WorldToScreen(new Vector2(1, 1)), session.WorldToScreen(new Vector2(1, 0)));
            session.Frames(10);
            session.Click(session.ScreenPointOf(level.stepButton));
            Assert.True(session.FramesUntil(() => session.Run(() => Live.board.monsterAmount) == 0, 900), "the level was not won");
            session.Frames(20);
            session.Key(Key.G);
            // The file is not expected at once after the key: lastSaved is polled over up to 600
            // frames and stays null until a picture has been saved.
            Assert.True(session.FramesUntil(() => session.Run(() => level.share.lastSaved) != null, 600), "no picture was saved");
            var saved = session.Run(() => level.share.lastSaved!);
            Assert.Equal(pictures, Path.GetDirectoryName(saved));
            // Pack and level are counted from 1 in the name, so the level opened as 0, 0 gives
            // pack1-level1.
            Assert.Matches(@"^squareworks-pack1-level1-\d+-steps\.gif$", Path.GetFileName(saved));
            var bytes = File.ReadAllBytes(saved);
            Assert.Equal("GIF89a", System.Text.Encoding.ASCII.GetString(bytes, 0, 6));
            Assert.Contains(Path.GetFileName(saved), session.Run(() => level.grid.notice!.text));
            session.Screenshot("run-gif-1-saved");

            // The win panel's control saves the same run again, beside the first.
            Assert.True(session.Run(() => level.winView.saveRun.gameObject.activeInHierarchy), "the win panel has no save control");
            session.Click(session.ScreenPointOf(level.winView.saveRun));
            // Waiting for a path other than the first also proves that the second save got a name
            // of its own; the same name again would run into the limit.
            Assert.True(session.FramesUntil(() => session.Run(() => level.share.lastSaved) != saved, 600), "the control saved nothing");
            Assert.Equal(2, Directory.GetFiles(pictures, "*.gif").Length);
            session.Screenshot("run-gif-2-saved-again");
            // On to the next level: the footer's control still has the run.
            session.Click(session.ScreenPointOf(level.winView.next));
            Assert.True(session.FramesUntil(() => session.Run(() => level.counterLabel.text) == "2/13", 300), "the next level did not open");
            session.Frames(10);
            Assert.True(session.Run(() => level.footer.saveRun.gameObject.activeInHierarchy && level.footer.saveRun.IsInteractable()));
            // The save control apart from the speed switch, the hint and the tools, in a tall and a small window (one row or two).
            foreach (var (w, h) in new[] { (800, 1000), (800, 450) })
            {
                session.Resize(w, h);
                session.Frames(5);
                // Hidden controls are dropped before the comparison, so the numbers in a failure
                // message count the visible ones and need not match the places in this list.
                var rects = session.Run(() => new Component[] { level.footer.speed, level.footer.saveRun, level.footer.hintPanel, level.footer.undo }
                    .Where(c => c.gameObject.activeInHierarchy).Select(c => c.GetComponent<RectTransform>()!.rect).ToArray());
                for (var i = 0; i < rects.Length; i++)
                    for (var j = i + 1; j < rects.Length; j++)
                    {
                        var (p, q) = (rects[i], rects[j]);
                        // Two rectangles meet when they overlap by more than half a unit on both
                        // axes. With p from 0 to 100, a q starting at 99.6 passes as touching
                        // (100.1 is not below 100), while one starting at 99 overlaps.
                        var meet = p.x + 0.5f < q.x + q.width && q.x + 0.5f < p.x + p.width && p.y + 0.5f < q.y + q.height && q.y + 0.5f < p.y + p.height;
                        Assert.False(meet, $"{w}x{h}: footer controls {i} and {j} meet");
                    }
                session.Screenshot($"run-gif-3-{w}x{h}");
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable(PicturesFolder.Variable, before);
            try { Directory.Delete(pictures, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
