/*
 * Builds a query step by step and hands it to the back-end to run. Each ordering, range or limit
 * call leaves this instance as it was and returns a new one with the same back-end and a changed
 * shape. Nothing is read until the shape is passed on as a single read or a listener.
 */
using System;
using System.Threading.Tasks;

namespace Hexpop.Engine;

/// <summary>An ordered, ranged read of a node's children, once or as a listener.</summary>
public sealed class Query
{
    internal Query(IRealtimeBackend backend, QueryShape spec)
    {
        Backend = backend;
        Spec = spec;
    }

    internal IRealtimeBackend Backend { get; }
    public QueryShape Spec { get; }

    public Query OrderByKey() => new(Backend, Spec.WithOrderByKey());

    public Query OrderByChild(string child) => new(Backend, Spec.WithOrderByChild(RealtimePath.Split(child)));

    public Query StartAt(string value) => new(Backend, Spec.WithStartAt(RtNode.Text(value), null));

    /// <summary>
    /// Call OrderByChild first: a shape begins in key order, where WithStartAt throws for anything
    /// but text.
    /// </summary>
    public Query StartAt(double value) => new(Backend, Spec.WithStartAt(RtNode.Double(value), null));

    public Query StartAt(long value) => new(Backend, Spec.WithStartAt(RtNode.Int(value), null));

    public Query StartAt(bool value) => new(Backend, Spec.WithStartAt(RtNode.Bool(value), null));

    public Query LimitToLast(int count) => new(Backend, Spec.WithLimitToLast(count));

    public Task<DataSnapshot> GetValueAsync() => Backend.ReadAsync(Spec);

    public IDisposable Listen(Action<ChildEvent> handler) => Backend.Listen(Spec, handler);
}
