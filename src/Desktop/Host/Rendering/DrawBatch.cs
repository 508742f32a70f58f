namespace Vantorel.Desktop.Host.Rendering;

/// <summary>One instanced draw: where its instances start in <see cref="DrawBatches.Instances"/> and how many it has.</summary>
internal struct DrawBatch
{
    public int FirstInstance;
    public int InstanceCount;

    public DrawBatch(int firstInstance, int instanceCount)
    {
        FirstInstance = firstInstance;
        InstanceCount = instanceCount;
    }
}
