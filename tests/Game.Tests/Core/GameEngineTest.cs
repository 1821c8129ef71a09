using Cubefront.Platform;

namespace Cubefront.Game.Tests;

/// <summary>A fresh world per test, with callback faults failing the test.</summary>
public abstract class GameEngineTest : IDisposable
{
    protected const float Dt = 1f / 60f;

    protected GameEngineTest()
    {
        Engine.Reset();
        Engine.RethrowExceptions = true;
    }

    public virtual void Dispose()
    {
        Engine.RethrowExceptions = false;
        Engine.Reset();
    }

    protected static void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) Engine.Step(dt);
    }
}
