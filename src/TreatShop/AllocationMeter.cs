using TreatShop.Engine;

namespace TreatShop;

/// <summary>For check runs with --frames: measures what the whole frame loop (step, draw, input)
/// allocates over the second half of the run, once the scene has settled, and logs it at the end.</summary>
internal sealed class AllocationMeter
{
    private readonly int _from, _to;
    private int _frame;
    private long _start;

    public AllocationMeter(int frames)
    {
        _from = frames / 2;
        _to = frames - 1;
    }

    public void AfterFrame(World world)
    {
        _frame++;
        if (_frame == _from) _start = GC.GetAllocatedBytesForCurrentThread();
        else if (_frame == _to && _to > _from)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
            world.Log.Info($"Frames {_from}..{_to} of \"{world.ActiveSceneName}\": {bytes / (_to - _from)} bytes allocated per frame");
        }
    }
}
