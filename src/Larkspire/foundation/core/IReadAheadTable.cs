namespace Keelbase.Data;

/// <summary>A design table read from its text ahead of the table bound to the file, off the loop.</summary>
internal interface IReadAheadTable
{
    /// <summary>Reads <paramref name="text"/> into this table as the bound table would read it on first use.</summary>
    void ReadAhead(string text);
}
