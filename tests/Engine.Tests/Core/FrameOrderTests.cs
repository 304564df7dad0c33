/*
 * Pins down the order of phases within a frame by letting a subsystem and a script write into one
 * shared list. Probe logs the world's subsystem hooks, and Script logs its own callbacks and three
 * coroutines, each waiting for a different moment. The test steps one ordinary frame and one with
 * a scene load pending, and compares the whole list each time, so an added, missing or moved call
 * fails it.
 */
using System.Collections;

namespace Cubeshot.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Probe : WorldSubsystem
    {
        public readonly List<string> log = new();
        protected internal override void FrameStart() => log.Add("sys.FrameStart");
        protected internal override void FixedStep(float dt) => log.Add($"sys.FixedStep({dt})");
        protected internal override void AfterUpdate() => log.Add("sys.AfterUpdate");
        protected internal override void AfterLateUpdate() => log.Add("sys.AfterLateUpdate");
        protected internal override void BeginGui() => log.Add("sys.BeginGui");
        protected internal override void EndGui() => log.Add("sys.EndGui");
        protected internal override void FrameEnd() => log.Add("sys.FrameEnd");
        protected internal override void SceneLoaded(Scene scene, LoadSceneMode mode) => log.Add($"sys.SceneLoaded({scene.name})");
        protected internal override void SceneUnloading(Scene scene) => log.Add($"sys.SceneUnloading({scene.name})");
    }

    private sealed class Script : Behaviour
    {
        /// <summary>
        /// Null until the test assigns it right after AddComponent, so a callback that runs during
        /// AddComponent must not log.
        /// </summary>
        public List<string> log = null!;
        protected internal override void Start()
        {
            log.Add("Start");
            // Each routine runs to its first yield here and logs only when resumed, so its line
            // marks the moment its wait ends.
            StartCoroutine(Fixed());
            StartCoroutine(Frame());
            StartCoroutine(EndOfFrame());
        }
        protected internal override void FixedUpdate() => log.Add("FixedUpdate");
        protected internal override void Update() => log.Add("Update");
        protected internal override void LateUpdate() => log.Add("LateUpdate");
        protected internal override void OnGUI() => log.Add("OnGUI");
        private IEnumerator Fixed() { yield return new WaitForFixedUpdate(); log.Add("routine.fixed"); }
        private IEnumerator Frame() { yield return null; log.Add("routine.frame"); }
        private IEnumerator EndOfFrame() { yield return new WaitForEndOfFrame(); log.Add("routine.endOfFrame"); }
        protected internal override void OnDestroy() => log.Add("OnDestroy");
    }

    [Fact]
    public void PhasesRunInTheDocumentedOrder()
    {
        using var host = new HeadlessHost();
        var probe = host.World.AddSubsystem(new Probe());
        Assert.Same(probe, host.World.GetSubsystem<Probe>());
        var log = probe.log;
        // Start appears after sys.FrameStart in the log, so it runs inside the first Step, when
        // the list is already assigned.
        new GameObject("s").AddComponent<Script>().log = log;
        host.Step();
        // The routines started in Start: the fixed wait resumes after this frame's step,
        // the end-of-frame wait at this frame's end, the frame wait on the next frame.
        Assert.Equal([
            "sys.FrameStart", "Start", "FixedUpdate", "sys.FixedStep(0.02)", "routine.fixed",
            "Update", "sys.AfterUpdate", "LateUpdate", "sys.AfterLateUpdate",
            "sys.BeginGui", "OnGUI", "sys.EndGui", "routine.endOfFrame", "sys.FrameEnd"], log);

        // Probe and Script hold the same list, so it is emptied and not replaced.
        log.Clear();
        // The name has to be registered before LoadScene asks for it. The empty builder adds no
        // objects that could log.
        SceneRegistry.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        // The load waits for the end of the frame: the old scene still gets all its phases, then
        // it is unloaded, its script destroyed and the new scene reported before sys.FrameEnd. Of
        // the routines only the frame wait is left to resume.
        host.Step();
        Assert.Equal([
            "sys.FrameStart", "FixedUpdate", "sys.FixedStep(0.02)", "Update", "routine.frame", "sys.AfterUpdate",
            "LateUpdate", "sys.AfterLateUpdate", "sys.BeginGui", "OnGUI", "sys.EndGui",
            "sys.SceneUnloading(Untitled)", "OnDestroy", "sys.SceneLoaded(Next)", "sys.FrameEnd"], log);
    }
}
