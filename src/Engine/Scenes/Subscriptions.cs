namespace Engine.Scenes;

/// <summary>
/// The subscriptions a component made to other objects' events (<see cref="Component.Subscribe{TPublisher, THandler}"/>),
/// each kept with the way to undo it, in the order they were made. A value held in the component's own field, its
/// entries plain values in one array: recording a subscription costs next to nothing beyond the handler it needs anyway.
/// </summary>
internal struct Subscriptions
{
    private Entry[]? entries_;
    private int count_;

    public readonly int Count => count_;

    public void Add<TPublisher, THandler>(TPublisher publisher, THandler handler, Action<TPublisher, THandler> unsubscribe)
        where TPublisher : class
        where THandler : Delegate =>
        Add(new Entry(publisher, handler, unsubscribe, Undo<TPublisher, THandler>.Call));

    public void Add<THandler>(THandler handler, Action<THandler> unsubscribe)
        where THandler : Delegate =>
        Add(new Entry(null, handler, unsubscribe, Undo<THandler>.Call));

    private void Add(in Entry entry)
    {
        if (entries_ is null || count_ == entries_.Length)
        {
            Array.Resize(ref entries_, entries_ is null ? 4 : entries_.Length * 2);
        }
        entries_[count_++] = entry;
    }

    /// <summary>
    /// Undoes every subscription, in the order they were made, and forgets them. While <paramref name="world"/> tears
    /// its scene down, a subscription to a component that goes with the scene is only forgotten.
    /// </summary>
    public void UndoAll(World? world)
    {
        var entries = entries_;
        int count = count_;
        // Forgotten first: an unsubscription that subscribes again starts a list of its own.
        count_ = 0;
        for (int i = 0; i < count; i++)
        {
            var e = entries![i];
            entries[i] = default;
            if (world is null || !world.GoesWithEndingScene(e.publisher))
            {
                e.undo(e.publisher, e.handler, e.unsubscribe);
            }
        }
    }

    private readonly record struct Entry(object? publisher, Delegate handler, Delegate unsubscribe, Action<object?, Delegate, Delegate> undo);

    // One cached caller per pair of types, so an entry needs no object of its own.
    private static class Undo<TPublisher, THandler>
        where TPublisher : class
        where THandler : Delegate
    {
        public static readonly Action<object?, Delegate, Delegate> Call =
            static (publisher, handler, unsubscribe) => ((Action<TPublisher, THandler>)unsubscribe)((TPublisher)publisher!, (THandler)handler);
    }

    private static class Undo<THandler>
        where THandler : Delegate
    {
        public static readonly Action<object?, Delegate, Delegate> Call =
            static (_, handler, unsubscribe) => ((Action<THandler>)unsubscribe)((THandler)handler);
    }
}
