/*
 * Passes work from the tests' threads to one graphics thread through a queue. Invoke adds an
 * action and blocks until Loop has run it, then returns its result or rethrows its exception. The
 * thread must be running before the constructor's first Invoke, which would otherwise wait
 * forever.
 */
using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Smoke;

/// <summary>
/// One real graphics device for the renderer tests. A GL context belongs to the thread that made
/// it, so every use of the device runs on one thread of its own.
/// </summary>
public sealed class GraphicsFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private Game? _game;

    public GraphicsFixture()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "graphics" };
        _thread.Start();
        Invoke(_ =>
        {
            _game = new Game();
            var manager = new GraphicsDeviceManager(_game) { GraphicsProfile = GraphicsProfile.HiDef };
            ((IGraphicsDeviceManager)manager).CreateDevice();
            return 0;
        });
    }

    /// <summary>
    /// Must not be called from inside an action: the graphics thread would wait for itself.
    /// </summary>
    public T Invoke<T>(Func<GraphicsDevice, T> action)
    {
        var result = default(T);
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                result = action(_game?.GraphicsDevice!);
            }
            catch (Exception e)
            {
                // Caught here so that a failing action does not end Loop; the caller rethrows it
                // with its stack trace.
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
        return result!;
    }

    public void Dispose()
    {
        Invoke(_ =>
        {
            _game?.Dispose();
            return 0;
        });
        // Ends Loop's enumeration, so Join can return before the queue is disposed.
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }

    private void Loop()
    {
        foreach (var action in _work.GetConsumingEnumerable())
        {
            action();
        }
    }
}
