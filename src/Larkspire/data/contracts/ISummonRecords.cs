namespace SpriglyGamePlatform;

/// <summary>The player's saved summon counts and bags, as the summon bags read and keep them.</summary>
public interface ISummonRecords
{
    bool HasFirstFlowerBeenUsed { get; set; }

    int GetNumberRandomSummons();

    int GetNumberSummons();

    int GetSpeciesLayCount(string speciesID);

    int GetSpeciesSummonCount(string speciesID);

    Dictionary<string, List<string>> GetSummonPools();

    void SetSummonPools(Dictionary<string, List<string>> summonsList);

    int Score();
}
