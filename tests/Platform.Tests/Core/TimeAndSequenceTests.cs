/*
 * Tests the engine's clocks and its sequences, which are iterators that pause at each yield.
 * Engine.Step takes a frame's real length; Time.timeScale turns it into scaled time, which feeds
 * the fixed steps of 0.02 s, delayed destruction and Wait.Seconds. Sequences belong to the
 * behaviour that starts them and end with its object's deactivation or destruction. Host counts
 * fixed steps, so tests can tell how much simulation a frame ran.
 */
using System.Collections;

namespace Cubefront.Platform.Tests;

public class TimeAndSequenceTests : EngineTest
{
    private sealed class Host : Behaviour
    {
        public int fixedSteps;
        protected override void FixedUpdate() => fixedSteps++;
    }

    [Fact]
    public void LongFrameRunsSeveralFixedSteps()
    {
        var h = new GameObject("h").AddComponent<Host>();
        Engine.Step(0.1f);
        // 0.1 s divided by 0.02 s gives 5 steps.
        Assert.Equal(5, h.fixedSteps);
        Engine.Step(0.01f);
        // Half a step's time is not enough to run one; it is carried over, and the next 0.01 s
        // completes the sixth.
        Assert.Equal(5, h.fixedSteps);
        Engine.Step(0.01f);
        Assert.Equal(6, h.fixedSteps);
    }

    [Fact]
    public void AVeryLongFrameRunsAtMostTheCapOfFixedStepsAndDropsTheBacklog()
    {
        var h = new GameObject("h").AddComponent<Host>();
        Time.maximumDeltaTime = 10f; // let the whole hitch through to the fixed-step loop
        Engine.Step(2f);             // 100 steps' worth
        Assert.Equal(Engine.MaxFixedStepsPerFrame, h.fixedSteps);
        // No catch-up burst afterwards: the next ordinary frame runs its own single step.
        Engine.Step(0.02f);
        Assert.Equal(Engine.MaxFixedStepsPerFrame + 1, h.fixedSteps);
    }

    [Fact]
    public void ADelayedDestroyWaitsForTheScaledClockAndHappensAtTheEndOfThatFrame()
    {
        var h = new GameObject("h").AddComponent<Host>();
        // The delay counts scaled time: 0.25 s, nothing while paused, then 0.2 s makes 0.45 s, and
        // the last frame brings it to 0.55 s.
        EngineObject.Destroy(h.gameObject, 0.5f);
        Engine.Step(0.25f);
        Time.timeScale = 0f;
        Engine.Step(1f);                  // paused: real time passes, the delay does not
        Assert.False(h.gameObject.IsDestroyed);
        Time.timeScale = 1f;
        Engine.Step(0.2f);                // 0.45 s of scaled time
        Assert.False(h.gameObject.IsDestroyed);
        int steps = h.fixedSteps;
        Engine.Step(0.1f);                // crosses 0.5 s: this frame still runs, then the object goes
        Assert.True(h.fixedSteps > steps);
        Assert.True(h.gameObject.IsDestroyed && h.IsDestroyed);
        Assert.Null(GameObject.Find("h"));
    }

    [Fact]
    public void TimeScaleZeroStopsFixedStepsAndScaledTime()
    {
        var h = new GameObject("h").AddComponent<Host>();
        Time.timeScale = 0f;
        Frames(30);
        Assert.Equal(0, h.fixedSteps);
        Assert.Equal(0f, Time.time);
        // 30 frames of 1/60 s make 0.5 s; the slightly lower bound allows for rounding in the sum.
        Assert.True(Time.unscaledTime > 0.49f);
        Assert.Equal(0f, Time.deltaTime);
        Assert.True(Time.unscaledDeltaTime > 0f);
    }

    [Fact]
    public void ScaledWaitStandsStillWhilePausedButRealWaitGoesOn()
    {
        var h = new GameObject("h").AddComponent<Host>();
        bool scaledDone = false, realDone = false;
        h.StartSequence(Waiter(Wait.Seconds(0.5f), () => scaledDone = true));
        h.StartSequence(Waiter(Wait.RealSeconds(0.5f), () => realDone = true));
        Time.timeScale = 0f;
        // 60 frames are 1 s of real time, twice what the real wait needs, while scaled time does
        // not move.
        Frames(60);
        Assert.True(realDone);
        Assert.False(scaledDone);
        Time.timeScale = 1f;
        // 40 frames are about 0.67 s of scaled time, more than the 0.5 s wait that starts counting
        // now.
        Frames(40);
        Assert.True(scaledDone);
    }

    [Fact]
    public void SequenceRunsToItsFirstWaitAtOnceAndStopsWhenOwnerIsDeactivated()
    {
        var h = new GameObject("h").AddComponent<Host>();
        int steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var seq = h.StartSequence(Count());
        // StartSequence itself runs the iterator up to its first yield, before any frame. Each
        // frame then adds one, which gives 4 after three frames.
        Assert.Equal(1, steps);
        Frames(3);
        Assert.Equal(4, steps);
        h.gameObject.SetActive(false);
        Frames(3);
        Assert.Equal(4, steps);
        // Deactivating the object ends the sequence for good, so activating it again below does
        // not resume the count.
        Assert.True(seq.IsDone);
        h.gameObject.SetActive(true);
        Frames(3);
        Assert.Equal(4, steps);
    }

    [Fact]
    public void DisablingTheBehaviourAloneKeepsItsSequences()
    {
        var h = new GameObject("h").AddComponent<Host>();
        int steps = 0;
        IEnumerator Count() { while (true) { steps++; yield return null; } }
        h.StartSequence(Count());
        h.enabled = false;
        Frames(2);
        // One run at the start plus one for each of the two frames, although the behaviour is
        // disabled.
        Assert.Equal(3, steps);
    }

    [Fact]
    public void SequenceStopsWhenOwnerIsDestroyed()
    {
        var h = new GameObject("h").AddComponent<Host>();
        bool done = false;
        h.StartSequence(Waiter(Wait.Seconds(0.1f), () => done = true));
        EngineObject.Destroy(h.gameObject);
        // 20 frames are about 0.33 s, well past the 0.1 s wait, so the callback would have run had
        // the sequence lived on.
        Frames(20);
        Assert.False(done);
    }

    [Fact]
    public void WaitsForEndOfFrameFixedStepUntilAndNestedSequences()
    {
        var h = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner()
        {
            yield return Wait.FixedStep;
            log.Add("fixed:" + h.fixedSteps);
        }
        IEnumerator Outer()
        {
            yield return Wait.EndOfFrame;
            log.Add("eof:" + Time.frameCount);
            // Yielding another iterator runs it as a nested sequence, and this one goes on when it
            // has finished.
            yield return Inner();
            yield return Wait.Until(() => flag);
            log.Add("until");
        }
        h.StartSequence(Outer());
        Engine.Step(0.02f);
        // The first frame's fixed step is already over when the outer sequence resumes at its end,
        // so the inner wait is met by the second frame's step, as "fixed:2" shows.
        Assert.Equal(new[] { "eof:1" }, log);
        Engine.Step(0.02f);
        Assert.Equal("fixed:2", log[1]);
        Frames(3);
        // The flag is still false, so the three frames must add nothing to the log.
        Assert.Equal(2, log.Count);
        flag = true;
        Engine.Step(Dt);
        Assert.Equal("until", log[2]);
    }

    [Fact]
    public void StoppedSequencesAreDroppedByTheSchedulerAndTheirOwner()
    {
        var h = new GameObject("h").AddComponent<Host>();
        var other = new GameObject("o").AddComponent<Host>();
        // The condition is never met, so this sequence ends just by being stopped.
        IEnumerator Forever() { yield return Wait.Until(() => false); }
        for (int i = 0; i < 50; i++)
        {
            // Both ways of stopping are covered: one sequence by its handle here, and all of an
            // owner's sequences below.
            h.StopSequence(h.StartSequence(Forever()));
            other.StartSequence(Forever());
            other.StopAllSequences();
            Engine.Step(Dt);
        }
        // 100 sequences were started in the loop, so any that were kept after stopping would show
        // up in this count.
        Assert.Equal(0, Engine.Sequences.Count);
        // The owner's list may be null, which counts as empty here.
        Assert.Empty(h.sequences ?? new List<Sequence>());
    }

    /// <summary>
    /// Runs the callback once the given wait is over. If the sequence is stopped during the wait,
    /// the callback does not run.
    /// </summary>
    private static IEnumerator Waiter(WaitInstruction wait, Action done)
    {
        yield return wait;
        done();
    }
}
