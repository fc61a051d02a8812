using System.Numerics;
using Kelvaro.Builder;

namespace Kelvaro.Vehicle;

/// <summary>
/// The builder's figures kept while blocks are appended: each block's catalogue values and cells are
/// added in list order, exactly as <see cref="CarAssembler.CalculateCarParameter(IReadOnlyList{BlockBuilder.BlockEntity})"/>
/// adds them, so the figures equal a full recompute bit for bit without walking the craft again.
/// Taking a block away cannot be undone in floating point; the owner clears and counts again then.
/// </summary>
public sealed class CarParameterTally
{
    private CarParameter sums = new();
    private float wheelThrust;
    private float thrust;
    private int wheelCount;
    private int cellCount;
    private Vector3 lowestCell;
    private Vector3 highestCell;
    private Vector3 boxLo;
    private Vector3 boxHi;

    /// <summary>The extent of the cells so far, as <see cref="CarAssembler.CalculateSize(IReadOnlyList{BlockBuilder.BlockEntity})"/> gives it.</summary>
    public Vector3 Size => cellCount == 0 ? Vector3.Zero : CarAssembler.SizeOf(lowestCell, highestCell);

    /// <summary>The centre of the cells so far, as <see cref="CarAssembler.CalculateCenter(IReadOnlyList{BlockBuilder.BlockEntity})"/> gives it.</summary>
    public Vector3 Center => cellCount == 0 ? Vector3.Zero : CarAssembler.CenterOf(boxLo, boxHi);

    public void Clear()
    {
        sums = new CarParameter();
        wheelThrust = thrust = 0f;
        wheelCount = cellCount = 0;
    }

    /// <summary>Adds the next block of the list.</summary>
    public void Add(BlockBuilder.BlockEntity entity)
    {
        CarAssembler.CalculateCarParameterByBlock(sums, ref wheelThrust, ref thrust, ref wheelCount, entity.blockItem);
        foreach (BlockBuilder.BlockCellEntity cell in entity.cells)
        {
            Vector3 c = cell.position;
            if (cellCount++ == 0)
            {
                lowestCell = highestCell = c;
                boxLo = c - CarAssembler.CellHalfSize;
                boxHi = c + CarAssembler.CellHalfSize;
                continue;
            }
            lowestCell = Vector3.Min(lowestCell, c);
            highestCell = Vector3.Max(highestCell, c);
            boxLo = Vector3.Min(boxLo, c - CarAssembler.CellHalfSize);
            boxHi = Vector3.Max(boxHi, c + CarAssembler.CellHalfSize);
        }
    }

    /// <summary>A new record of the figures as they stand, with the thrust, tyre count, size, centre and tier.</summary>
    public CarParameter ToParameter()
    {
        CarParameter car = sums.Copy();
        car.Thrust = wheelThrust + thrust;
        car.NumOfTire = wheelCount;
        car.Size = Size;
        car.Center = Center;
        CarAssembler.CalculateTier(car);
        return car;
    }
}
