using System.Collections.Concurrent;

namespace Veddo.Engine.Core;

/// <summary>
/// Makes copies of templates on a worker for a <see cref="TemplatePool"/>. It knows only the templates and
/// the copies, never the engine, so an engine that has ended is not kept alive by a copy still being made.
/// </summary>
internal sealed class CopyMaker : IThreadPoolWorkItem
{
    private readonly ConcurrentQueue<GameObject> wanted = new();
    private readonly ConcurrentQueue<GameObject> hurried = new();
    // Under its own lock: a set takes its entries back, where a concurrent map makes a node per ask.
    private readonly HashSet<GameObject> notStarted = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<(GameObject Template, CopyRecord? Record)> made = new();
    private int working;
    private Exception? failure;

    /// <summary>A copy of <paramref name="template"/> made by the worker; asked once per copy wanted.</summary>
    public void Ask(GameObject template)
    {
        lock (notStarted)
        {
            notStarted.Add(template);
        }

        wanted.Enqueue(template);
        Wake();
    }

    /// <summary>Puts an asked copy the worker has not begun at the head of its queue.</summary>
    public void Hurry(GameObject template)
    {
        bool waiting;
        lock (notStarted)
        {
            waiting = notStarted.Contains(template);
        }

        if (waiting)
        {
            hurried.Enqueue(template);
            Wake();
        }
    }

    /// <summary>A finished copy, or a template whose copy failed (no record), in the order made.</summary>
    public bool TryCollect(out (GameObject Template, CopyRecord? Record) result) => made.TryDequeue(out result);

    /// <summary>The first failure since the last call, if any.</summary>
    public Exception? TakeFailure() => Interlocked.Exchange(ref failure, null);

    /// <summary>A dormant copy named as the engine names its copies, that knows which part of it is which of the template's.</summary>
    public static GameObject NewCopy(GameObject template)
    {
        var record = new CopyRecord();
        var copy = TemplateCopier.Copy(template, record);
        copy.Name += GameEngine.CopySuffix;
        record.RootName = copy.Name;
        copy.Record = record;
        return copy;
    }

    void IThreadPoolWorkItem.Execute()
    {
        do
        {
            while (hurried.TryDequeue(out var template) || wanted.TryDequeue(out template))
            {
                // A hurried template is in both queues; it is made once.
                bool begun;
                lock (notStarted)
                {
                    begun = !notStarted.Remove(template);
                }

                if (begun)
                {
                    continue;
                }

                CopyRecord? record = null;
                try
                {
                    record = NewCopy(template).Record;
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                }

                made.Enqueue((template, record));
            }

            Volatile.Write(ref working, 0);
        }
        while (!(wanted.IsEmpty && hurried.IsEmpty) && Interlocked.Exchange(ref working, 1) == 0);
    }

    private void Wake()
    {
        if (Interlocked.Exchange(ref working, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
    }
}
