/*
 * Finds loops in a directed graph with one recursive depth-first pass. Edges become adjacency
 * lists, Visit numbers the nodes and groups them through a shared stack, and single nodes are
 * dropped, even those with an edge to themselves.
 */
namespace Velagame.LayerGraph;

public static class Graphs
{
    /// <summary>The strongly connected groups of more than one node (Tarjan), each sorted.</summary>
    public static List<List<string>> Cycles(IEnumerable<(string From, string To)> edges)
    {
        var next = new Dictionary<string, List<string>>();
        foreach (var (f, t) in edges)
        {
            if (!next.TryGetValue(f, out var l)) next[f] = l = new List<string>();
            l.Add(t);
            // A node that is only pointed at needs an empty list too, because Visit reads next[v]
            // for it.
            next.TryAdd(t, new List<string>());
        }
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var on = new HashSet<string>();
        var result = new List<List<string>>();
        int counter = 0;
        void Visit(string v)
        {
            index[v] = low[v] = counter++;
            stack.Push(v); on.Add(v);
            foreach (var w in next[v])
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (on.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            // A lower low means v can reach an older open node, so v stays stacked for that node
            // to pop. With A→B and B→A, B has index 1 and low 0 and returns here; A then pops
            // both.
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); on.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) { group.Sort(StringComparer.Ordinal); result.Add(group); }
        }
        foreach (var v in next.Keys.OrderBy(k => k, StringComparer.Ordinal)) if (!index.ContainsKey(v)) Visit(v);
        return result;
    }
}
