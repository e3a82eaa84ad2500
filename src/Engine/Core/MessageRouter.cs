/*
 * Calls a named method on the live behaviours of an active entity. Send gathers the receivers,
 * resolves the method per type through MethodLookup and hands returned iterators to the scheduler
 * as routines. An exception is logged and the remaining receivers still get the message.
 */
using System.Collections;

namespace Velmora.Engine;

/// <summary>Delivers messages by method name to the behaviours of one entity.</summary>
internal sealed class MessageRouter
{
    private readonly Runtime _runtime;
    private readonly List<Behaviour> _targets = new();

    internal MessageRouter(Runtime runtime) => _runtime = runtime;

    public bool Send(Entity entity, string method, object? argument)
    {
        if (entity.Destroyed || !entity.ActiveInHierarchy) return false;
        _targets.Clear();
        // Enabled is not checked, so disabled behaviours receive messages too.
        foreach (var c in entity.ComponentList)
            if (c is Behaviour b && !b.Destroyed) _targets.Add(b);
        bool delivered = false;
        // Copy: a receiver may send messages itself.
        var targets = _targets.ToArray();
        foreach (var b in targets)
        {
            var bound = MethodLookup.Find(b.GetType(), method, preferArgument: argument is not null);
            if (bound is null) continue;
            // Set before the call, so a receiver that throws still counts as delivered.
            delivered = true;
            try
            {
                if (bound.Call(b, argument) is IEnumerator routine && bound.IsRoutine)
                    _runtime.Scheduler.Start(b, routine, method);
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e, $"Exception in message '{method}' of {b.GetType().Name} on '{b.Name}'");
            }
        }
        return delivered;
    }
}
