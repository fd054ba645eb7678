using System.Runtime.CompilerServices;

namespace Storyloom.Engine;

/// <summary>
/// A static value kept once per engine, for the layers above the engine: each engine sees its own, starting
/// from <c>initial()</c> the first time that engine asks. Reads and writes go to <see cref="Engine.Current"/>.
/// </summary>
public sealed class EngineLocal<T>
{
    readonly Func<T> initial;

    public EngineLocal(Func<T> initial) => this.initial = initial ?? throw new ArgumentNullException(nameof(initial));

    public T Value
    {
        get => Engine.Current.Slot(this).Value!;
        set => Engine.Current.Slot(this).Value = value;
    }

    internal StrongBox<T> NewSlot() => new(initial());
}
