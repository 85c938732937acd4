namespace XKavorCore;

/// <summary>Where a text sits in its box: a vertical bit in the high byte, and a horizontal one in the low.</summary>
public enum DAdevTextAlignmentOptions
{
    TopLeft = 0x0101, Top = 0x0102, TopRight = 0x0104,
    TopJustified = 0x0108, TopFlush = 0x0110, TopGeoAligned = 0x0120,

    Left = 0x0201, Center = 0x0202, Right = 0x0204,
    Justified = 0x0208, Flush = 0x0210, CenterGeoAligned = 0x0220,

    BottomLeft = 0x0401, Bottom = 0x0402, BottomRight = 0x0404,
    BottomJustified = 0x0408, BottomFlush = 0x0410, BottomGeoAligned = 0x0420,

    BaselineLeft = 0x0801, Baseline = 0x0802, BaselineRight = 0x0804,
    BaselineJustified = 0x0808, BaselineFlush = 0x0810, BaselineGeoAligned = 0x0820,

    MidlineLeft = 0x1001, Midline = 0x1002, MidlineRight = 0x1004,
    MidlineJustified = 0x1008, MidlineFlush = 0x1010, MidlineGeoAligned = 0x1020,

    CaplineLeft = 0x2001, Capline = 0x2002, CaplineRight = 0x2004,
    CaplineJustified = 0x2008, CaplineFlush = 0x2010, CaplineGeoAligned = 0x2020,
}
