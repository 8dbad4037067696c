namespace PitchFlick.Engine;

/// <summary>
/// Large worlds solved island by island: every island of bodies that can meet in the step runs the same
/// sub-steps on a solver of its own, as many as its own fastest body and smallest shape need, so a slow body
/// far from the fastest one does not pay for its sub-steps; a body that can meet nothing moves once. What
/// pairs remember (impulses, touching, overlaps) goes to the island that holds the pair and comes back from
/// it, so it carries over whichever island a pair falls in next. Events come out island by island, in the
/// order of each island's first body. Should a push take a body out of its box, the islands' work is
/// dropped and the step is solved whole.
/// <para>
/// A batch's pairs are made once a step from its bodies' boxes (<see cref="BoxPairs"/>): while a body stays in its
/// box, the pairs it can be in are all there. A body knocked out of its box has its own pairs searched for each
/// time the pairs are due, and once too many are out, the batch searches for all its pairs at every sub-step.
/// </para>
/// </summary>
internal sealed partial class Simulation
{
    /// <summary>Worlds with at least this many moving bodies are solved island by island; matches have far fewer.</summary>
    internal int IslandsFrom { get; set; } = 33;

    /// <summary>How many islands the last step was solved in; 0 when it was solved whole.</summary>
    internal int LastIslands { get; private set; }

    /// <summary>Steps begun island by island and solved whole after all (a body that left its box came near another batch's).</summary>
    internal int IslandFallbacks { get; private set; }

    /// <summary>Steps solved island by island in which some body left its box (whether or not it came near another batch's).</summary>
    internal int IslandStrays { get; private set; }

    private Islands? islands;
    private Simulation? core;

    /// <summary>
    /// Island batches take the pairs their bodies' boxes allow once a step, searching at every sub-step only once a
    /// body has left its box; off, they search at every sub-step (to check the boxes' pairs against).
    /// </summary>
    internal bool PairsOncePerStep { get; set; } = true;

    // on an island's solver: a body that left its box is noted, and one that went where no box can hold it
    private bool bounded, escaped, lost;

    /// <summary>A batch with more bodies than this out of their boxes searches for all its pairs; up to it, only for the strays'.</summary>
    internal int MostStrays { get; set; } = 16;

    // on an island's solver: the pairs are the boxes', but for those of the bodies that left their boxes
    private bool boxed;
    private BoxPairs? boxPairs;
    private int[] strays = new int[8];
    private int strayCount, listedStrays;

    private int[] idIsland = new int[64], idStamp = new int[64];
    private int idMark;
    private Contact[] memory = new Contact[64];
    private ulong[] overlapMemory = new ulong[16];
    private int[] memoryStart = new int[33], overlapStart = new int[33], memoryFill = new int[33];
    private Solved[] solved = new Solved[32];
    private int[] solvedBody = new int[32];
    private int[] localBody = new int[32];
    private int solvedCount;

    private bool UseIslands()
    {
        LastIslands = 0;
        return movingBodyCount >= IslandsFrom;
    }

    private int StepIslands(float dt)
    {
        islands ??= new Islands();
        if (!islands.Find(bodies, bodyCount, shapes, shapeCount, movingShapes, movingShapeCount, dt, ReadEveryStep ? 0 : gathering)) return SubSteps(dt);
        core ??= new Simulation { bounded = true };
        core.EveryPair = EveryPair;
        core.KeepUnmoved = KeepUnmoved;
        core.PairsOncePerStep = PairsOncePerStep && !EveryPair;
        core.MostStrays = MostStrays;
        ShareMemory();
        int eventsBefore = eventCount;
        solvedCount = 0;
        int most = 1;
        bool strayed = false;
        for (int j = 0; j < islands.BatchCount; j++)
        {
            core.Load(this, j);
            int n = core.SubSteps(dt, islands.BatchSubSteps[j]);
            if (core.lost)
            {
                Undo(eventsBefore);
                IslandFallbacks++;
                return SubSteps(dt);
            }
            most = Math.Max(most, n);
            if (core.escaped) strayed = true;
            Take(core, j);
        }
        if (strayed) IslandStrays++;
        if (strayed && Strayed())
        {
            Undo(eventsBefore);
            IslandFallbacks++;
            return SubSteps(dt);
        }
        for (int k = 0; k < solvedCount; k++)
        {
            ref var b = ref bodies[solvedBody[k]];
            ref var m = ref solved[k];
            b.pos = m.pos;
            b.vel = m.vel;
            b.angle = m.angle;
            b.cos = m.cos;
            b.sin = m.sin;
            b.w = m.w;
        }
        var batchOf = islands.BatchOfBody;
        for (int i = 1; i < bodyCount; i++)
            if (bodies[i].dynamic && batchOf[i] < 0) Integrate(ref bodies[i], dt);
        LastIslands = islands.Count;
        return most;
    }

    /// <summary>Sorts the last step's contacts and overlaps by the batch now holding their pair; a pair split between two, or held by none, is dropped.</summary>
    private void ShareMemory()
    {
        (previous, contacts) = (contacts, previous);
        previousCount = contactCount;
        contactCount = 0;
        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        previousOverlapCount = overlapCount;
        overlapCount = 0;
        if (++idMark == int.MaxValue)
        {
            Array.Clear(idStamp);
            idMark = 1;
        }
        // only the batches' shapes: a pair of any other shapes is in no batch and is dropped
        int count = islands!.BatchCount;
        for (int p = 0; p < islands.ShapeStart[count]; p++)
        {
            ref var s = ref shapes[islands.ShapeList[p]];
            if (s.id >= idStamp.Length)
            {
                int size = Math.Max(s.id + 1, idStamp.Length * 2);
                Array.Resize(ref idStamp, size);
                Array.Resize(ref idIsland, size);
            }
            idStamp[s.id] = idMark;
            idIsland[s.id] = islands.BatchOfBody[s.body];
        }
        if (memoryStart.Length < count + 1)
        {
            memoryStart = new int[Math.Max(count + 1, memoryStart.Length * 2)];
            overlapStart = new int[memoryStart.Length];
            memoryFill = new int[memoryStart.Length];
        }
        if (memory.Length < previousCount) memory = new Contact[previous.Length];
        Array.Clear(memoryStart, 0, count + 1);
        for (int k = 0; k < previousCount; k++)
        {
            int i = IslandOf(previous[k].key);
            if (i >= 0) memoryStart[i + 1]++;
        }
        for (int i = 0; i < count; i++) memoryStart[i + 1] += memoryStart[i];
        Array.Copy(memoryStart, memoryFill, count);
        for (int k = 0; k < previousCount; k++)
        {
            int i = IslandOf(previous[k].key);
            if (i >= 0) memory[memoryFill[i]++] = previous[k];
        }
        if (overlapMemory.Length < previousOverlapCount) overlapMemory = new ulong[previousOverlaps.Length];
        Array.Clear(overlapStart, 0, count + 1);
        for (int k = 0; k < previousOverlapCount; k++)
        {
            int i = IslandOf(previousOverlaps[k]);
            if (i >= 0) overlapStart[i + 1]++;
        }
        for (int i = 0; i < count; i++) overlapStart[i + 1] += overlapStart[i];
        Array.Copy(overlapStart, memoryFill, count);
        for (int k = 0; k < previousOverlapCount; k++)
        {
            int i = IslandOf(previousOverlaps[k]);
            if (i >= 0) overlapMemory[memoryFill[i]++] = previousOverlaps[k];
        }
    }

    /// <summary>The batch holding the pair's moving shapes; -1 when none does, or they are in two.</summary>
    private int IslandOf(ulong key)
    {
        int a = IslandOfId((int)(key >> 32)), b = IslandOfId((int)(uint)key);
        if (a < 0) return b;
        return b < 0 || b == a ? a : -1;
    }

    private int IslandOfId(int id) => id < idStamp.Length && idStamp[id] == idMark ? idIsland[id] : -1;

    /// <summary>Makes this solver hold a batch of the main solver's islands: their bodies, their shapes and what their pairs remember.</summary>
    private void Load(Simulation main, int island)
    {
        var isl = main.islands!;
        pairs.Reset();
        escaped = lost = false;
        strayCount = listedStrays = 0;
        pushedCount = 0;
        bodyCount = 1;
        bodies[0] = default;
        if (main.localBody.Length < main.bodyCount) main.localBody = new int[Math.Max(main.bodyCount, main.localBody.Length * 2)];
        for (int p = isl.BodyStart[island]; p < isl.BodyStart[island + 1]; p++)
        {
            int at = isl.BodyList[p];
            Grow(ref bodies, bodyCount);
            main.localBody[at] = bodyCount;
            ref var b = ref bodies[bodyCount++];
            b = main.bodies[at];
            isl.Box(at, out b.allowMin, out b.allowMax);
            b.strayed = false;
            b.outMin = b.allowMin;
            b.outMax = b.allowMax;
        }
        shapeCount = 0;
        movingShapeCount = 0;
        // the shapes that do not move first, so they stay where the broad phase's grid of them has them
        for (int p = 0; p < isl.StillCount; p++)
        {
            Grow(ref shapes, shapeCount);
            ref var s = ref shapes[shapeCount++];
            s = main.shapes[isl.Still[p]];
            // a kinematic body is as still as the ground during a step
            s.body = 0;
        }
        for (int p = isl.ShapeStart[island]; p < isl.ShapeStart[island + 1]; p++)
        {
            Grow(ref shapes, shapeCount);
            Grow(ref movingShapes, movingShapeCount);
            movingShapes[movingShapeCount++] = shapeCount;
            ref var s = ref shapes[shapeCount++];
            s = main.shapes[isl.ShapeList[p]];
            s.body = main.localBody[s.body];
        }
        contactCount = main.memoryStart[island + 1] - main.memoryStart[island];
        if (contacts.Length < contactCount) contacts = new Contact[Math.Max(contactCount, contacts.Length * 2)];
        Array.Copy(main.memory, main.memoryStart[island], contacts, 0, contactCount);
        overlapCount = main.overlapStart[island + 1] - main.overlapStart[island];
        if (overlaps.Length < overlapCount) overlaps = new ulong[Math.Max(overlapCount, overlaps.Length * 2)];
        Array.Copy(main.overlapMemory, main.overlapStart[island], overlaps, 0, overlapCount);
        boxed = false;
        if (PairsOncePerStep)
        {
            boxPairs ??= new BoxPairs();
            boxed = boxPairs.Build(bodies, bodyCount, shapes, isl.StillCount, shapeCount, ContactMargin, PairMargin,
                isl.PairList, isl.PairStart[island], isl.PairStart[island + 1], isl.StillNear, isl.BodyStart[island]);
        }
    }

    /// <summary>Takes an island's bodies (held back until every island has been solved), contacts, overlaps and events.</summary>
    private void Take(Simulation island, int i)
    {
        int first = islands!.BodyStart[i];
        for (int b = 1; b < island.bodyCount; b++)
        {
            Grow(ref solved, solvedCount);
            Grow(ref solvedBody, solvedCount);
            ref var from = ref island.bodies[b];
            ref var to = ref solved[solvedCount];
            to.pos = from.pos;
            to.vel = from.vel;
            to.angle = from.angle;
            to.cos = from.cos;
            to.sin = from.sin;
            to.w = from.w;
            to.allowMin = from.allowMin;
            to.allowMax = from.allowMax;
            to.outMin = from.outMin;
            to.outMax = from.outMax;
            solvedBody[solvedCount++] = islands.BodyList[first + b - 1];
        }
        for (int k = 0; k < island.contactCount; k++)
        {
            Grow(ref contacts, contactCount);
            contacts[contactCount++] = island.contacts[k];
        }
        for (int k = 0; k < island.overlapCount; k++)
        {
            Grow(ref overlaps, overlapCount);
            overlaps[overlapCount++] = island.overlaps[k];
        }
        for (int k = 0; k < island.eventCount; k++) Queue(island.events[k]);
        island.ClearEvents();
    }

    /// <summary>Drops what the islands solved so far: memory and events as the step found them.</summary>
    private void Undo(int eventsBefore)
    {
        (previous, contacts) = (contacts, previous);
        contactCount = previousCount;
        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        overlapCount = previousOverlapCount;
        Array.Clear(events, eventsBefore, eventCount - eventsBefore);
        eventCount = eventsBefore;
        core!.ClearEvents();
    }

    /// <summary>On an island's solver: notes where a shape went beyond its body's box (with the contact margin).</summary>
    private void Contain(ref ShapeState s)
    {
        ref var b = ref bodies[s.body];
        var min = s.min - new Vec2(ContactMargin);
        var max = s.max + new Vec2(ContactMargin);
        if (min.X >= b.allowMin.X && min.Y >= b.allowMin.Y && max.X <= b.allowMax.X && max.Y <= b.allowMax.Y) return;
        escaped = true;
        if (!b.strayed)
        {
            b.strayed = true;
            Grow(ref strays, strayCount);
            strays[strayCount++] = s.body;
        }
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y))) lost = true;
        b.outMin = Vec2.Min(b.outMin, min);
        b.outMax = Vec2.Max(b.outMax, max);
    }

    /// <summary>
    /// Whether a body that left its box came where it might have met a body of another batch: near that body's
    /// box, or where a body of another batch went beyond its own. Then the batches were not on their own.
    /// </summary>
    private bool Strayed()
    {
        var of = islands!.BatchOfBody;
        for (int k = 0; k < solvedCount; k++)
        {
            ref var b = ref solved[k];
            if (b.outMin == b.allowMin && b.outMax == b.allowMax) continue;
            int batch = of[solvedBody[k]];
            if (islands.MeetsOther(b.outMin, b.outMax, batch)) return true;
            for (int q = k + 1; q < solvedCount; q++)
            {
                ref var c = ref solved[q];
                if (c.outMin == c.allowMin && c.outMax == c.allowMax || of[solvedBody[q]] == batch) continue;
                if (!(b.outMin.X > c.outMax.X || c.outMin.X > b.outMax.X || b.outMin.Y > c.outMax.Y || c.outMin.Y > b.outMax.Y)) return true;
            }
        }
        return false;
    }

    /// <summary>What an island's solver changed on a body (its place and motion), and where the body went against its box.</summary>
    private struct Solved
    {
        public Vec2 pos, vel;
        public float angle, cos, sin, w;
        public Vec2 allowMin, allowMax, outMin, outMax;
    }
}
