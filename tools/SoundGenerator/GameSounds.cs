namespace Larkspire.Tools.SoundGenerator;

/// <summary>
/// The garden's sound events: the incubator, eggs, chicks, birds, flowers, the snail, clearing and the
/// interface. Numbered variants ("_01".."_08") are the ones the game picks from at random or by step.
/// Everything is short, mono and sits on one pentatonic scale so that sounds heard together agree.
/// </summary>
internal static class GameSounds
{
    // Pentatonic notes from G4 to C7.
    private const float G4 = 392f, A4 = 440f;
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.25f, G5 = 783.99f, A5 = 880f;
    private const float C6 = 1046.5f, D6 = 1174.66f, E6 = 1318.5f, G6 = 1568f, A6 = 1760f, C7 = 2093f;

    // 16 kHz is plenty for notes up to C7 and keeps the clips small; every partial stays under 8 kHz.
    private const int Rate = 16000;

    // Peaks: lower for sounds that come often or in runs, and for the one the game plays louder than written.
    private const float Gentle = 0.5f, Soft = 0.6f, Clear = 0.7f;

    public static IEnumerable<SoundSpec> All() =>
        Interface().Concat(Incubator()).Concat(Eggs()).Concat(Chicks()).Concat(Birds()).Concat(Garden());

    private static IEnumerable<SoundSpec> Interface()
    {
        yield return new("GUI/ReticleClick", () =>
        {
            var s = New(0.07f);
            s.Tick(0f, 0.03f, 0.3f, seed: 21);
            s.Sweep(0f, 3000f, 2400f, 0.04f, 0.5f);
            return s;
        }, Soft);
        // A page of the book gives up one more of its species: two bells rising over a soft shimmer.
        yield return new("GUI/GUI_Unlock_Species_Info", () =>
        {
            var s = New(0.5f);
            s.Bell(0f, E6, 0.3f, 0.35f, decay: 12f);
            s.Bell(0.1f, E6 * 1.5f, 0.36f, 0.4f, decay: 10f);
            s.Sweep(0f, 2200f, 3300f, 0.3f, 0.06f);
            return s;
        }, Soft);
        yield return new("GUI/Menu_Open", () =>
        {
            var s = New(0.22f);
            s.Drop(0f, 420f, 840f, 0.12f, 0.7f, decay: 22f);
            s.Bell(0.04f, E6, 0.18f, 0.35f, decay: 16f);
            return s;
        }, Soft);
        yield return new("GUI/Menu_Close", () =>
        {
            var s = New(0.22f);
            s.Drop(0f, 840f, 420f, 0.12f, 0.6f, decay: 22f);
            s.Bell(0.05f, 1046.5f, 0.15f, 0.25f, decay: 18f);
            return s;
        }, Soft);
        yield return new("GUI/Panel_SlideIn", () =>
        {
            var s = New(0.26f);
            s.Whoosh(0f, 0.26f, 1f, seed: 22, 0.03f, 0.22f);
            s.Sweep(0.02f, 380f, 760f, 0.22f, 0.12f);
            return s;
        }, Gentle);
        yield return new("GUI/Panel_SlideOut", () =>
        {
            var s = New(0.26f);
            s.Whoosh(0f, 0.26f, 1f, seed: 23, 0.22f, 0.03f);
            s.Sweep(0.02f, 760f, 380f, 0.22f, 0.12f);
            return s;
        }, Gentle);
        yield return new("GUI/Button_Hurry", () =>
        {
            // A rush upwards that lands on a bright ding.
            var s = New(0.5f);
            s.Whoosh(0f, 0.18f, 0.8f, seed: 24, 0.05f, 0.35f);
            s.Sweep(0f, 600f, 1800f, 0.16f, 0.35f);
            s.Bell(0.15f, G6, 0.35f, 0.5f, decay: 9f);
            s.Bell(0.15f, C6, 0.35f, 0.25f, decay: 9f);
            return s;
        }, Soft);
        yield return new("Player/ScoreLevelUp", () =>
        {
            var s = New(1.3f);
            float[] notes = [C5, E5, G5, C6, E6, G6];
            for (var i = 0; i < notes.Length; i++)
            {
                s.Bell(i * 0.07f, notes[i], 0.5f, 0.45f, decay: 7f);
            }

            s.Soft(0.42f, C5, 0.85f, 0.25f);
            s.Soft(0.42f, G5, 0.85f, 0.2f);
            s.Bell(0.42f, C7, 0.85f, 0.3f, decay: 4f);
            return s;
        }, Clear);
    }

    private static IEnumerable<SoundSpec> Incubator()
    {
        // A tap on the stump plays its step of the scale.
        float[] taps = [C5, D5, E5, G5, A5, C6, D6];
        for (var i = 0; i < taps.Length; i++)
        {
            var note = taps[i];
            yield return new($"Incubator/Incubator_Tap_{i + 1:00}", () =>
            {
                var s = New(0.4f);
                s.Drop(0f, note * 0.5f, note * 0.48f, 0.12f, 0.35f, decay: 30f);
                s.Bell(0f, note, 0.4f, 0.6f, decay: 9f);
                return s;
            }, Soft);
        }

        // The symbols' wheel clicks to a stop, in two voices taken in turn (pitched up and quietened by the game).
        yield return new("Incubator/Incubator_SpinStop_01", () => Knock(0.08f, 1500f, 1100f, seed: 31), Gentle);
        yield return new("Incubator/Incubator_SpinStop_02", () => Knock(0.08f, 1250f, 900f, seed: 32), Gentle);
        yield return new("Incubator/Incubator_SpiralIn", () =>
        {
            // A swirl: short sweeps rising in turn, each a little higher.
            var s = New(0.7f);
            for (var i = 0; i < 6; i++)
            {
                var from = 500f + (i * 160f);
                s.Sweep(i * 0.09f, from, from * 1.5f, 0.12f, 0.3f);
            }

            s.Whoosh(0f, 0.7f, 0.4f, seed: 33, 0.04f, 0.2f);
            return s;
        }, Gentle);
        yield return new("Incubator/Incubator_PowerUp", () =>
        {
            var s = New(0.85f);
            s.Sweep(0f, 260f, 1040f, 0.6f, 0.35f);
            s.Sweep(0f, 390f, 1560f, 0.6f, 0.15f);
            s.Whoosh(0.05f, 0.6f, 0.5f, seed: 34, 0.02f, 0.3f);
            s.Bell(0.55f, C6, 0.3f, 0.4f, decay: 10f);
            return s;
        }, Soft);
        yield return new("Incubator/Incubator_EggSummon", () =>
        {
            // A slow shimmer of the scale over a held fifth; the game plays it a little lower.
            var s = New(1.4f);
            s.Soft(0f, C5, 1.3f, 0.25f);
            s.Soft(0f, G5, 1.3f, 0.18f);
            float[] notes = [C6, D6, E6, G6, A6, G6, E6, G6];
            for (var i = 0; i < notes.Length; i++)
            {
                s.Bell(0.08f + (i * 0.12f), notes[i], 0.45f, 0.28f, decay: 8f);
            }

            return s;
        }, Soft);
        yield return new("Incubator/Incubator_CreateEgg", () =>
        {
            var s = New(0.7f);
            s.Sweep(0f, 500f, 1500f, 0.22f, 0.3f);
            s.Drop(0.2f, 300f, 620f, 0.12f, 0.6f, decay: 24f);
            s.Bell(0.24f, C6, 0.45f, 0.45f, decay: 7f);
            s.Bell(0.3f, G6, 0.4f, 0.25f, decay: 8f);
            return s;
        }, Soft);
    }

    private static IEnumerable<SoundSpec> Eggs()
    {
        yield return new("Egg/Egg_Appear", () =>
        {
            var s = New(0.75f);
            s.Sweep(0f, 900f, 2200f, 0.3f, 0.18f);
            s.Bell(0.05f, E5, 0.6f, 0.35f, decay: 6f);
            s.Bell(0.13f, G5, 0.55f, 0.35f, decay: 6f);
            s.Bell(0.21f, C6, 0.5f, 0.35f, decay: 6f);
            s.Drop(0.02f, 220f, 330f, 0.1f, 0.3f, decay: 30f);
            return s;
        }, Soft);
        yield return new("Egg/Egg_Crack", () =>
        {
            // A few dry snaps close together, the shell giving way.
            var s = New(0.42f);
            float[] at = [0f, 0.07f, 0.11f, 0.2f, 0.26f];
            for (var i = 0; i < at.Length; i++)
            {
                s.Noise(at[i], 0.05f, 0.9f - (i * 0.1f), seed: 40 + i, brightness: 0.55f, decay: 90f);
                s.Drop(at[i], 1900f - (i * 150f), 1300f, 0.03f, 0.25f, decay: 120f);
            }

            return s;
        }, Soft);
        yield return new("Egg/Egg_Open", () =>
        {
            var s = New(0.75f);
            s.Drop(0f, 280f, 700f, 0.12f, 0.7f, decay: 20f);
            s.Bell(0.06f, C6, 0.65f, 0.35f, decay: 5f);
            s.Bell(0.06f, E6, 0.65f, 0.3f, decay: 5f);
            s.Bell(0.06f, G6, 0.65f, 0.25f, decay: 5f);
            return s;
        }, Soft);
        yield return new("Egg/LeavesRustle", () => Rustle(0.5f, seed: 45, puffs: 5), Gentle);
    }

    private static IEnumerable<SoundSpec> Chicks()
    {
        yield return new("Caterpillar/Caterpillar_Eat", () =>
        {
            // Three small munches.
            var s = New(0.4f);
            for (var i = 0; i < 3; i++)
            {
                s.Noise(i * 0.12f, 0.07f, 0.8f, seed: 50 + i, brightness: 0.18f, decay: 45f);
                s.Drop(i * 0.12f, 300f, 200f, 0.06f, 0.35f, decay: 40f);
            }

            return s;
        }, Gentle);
        yield return new("Caterpillar/Caterpillar_Hungry_01", () =>
        {
            var s = New(0.5f);
            s.Sweep(0f, 1400f, 900f, 0.2f, 0.5f);
            s.Sweep(0.24f, 1300f, 820f, 0.24f, 0.45f);
            return s;
        }, Gentle);
        yield return new("Caterpillar/Caterpillar_Hungry_02", () =>
        {
            var s = New(0.5f);
            s.Sweep(0f, 1150f, 1550f, 0.14f, 0.45f);
            s.Sweep(0.14f, 1550f, 950f, 0.3f, 0.5f);
            return s;
        }, Gentle);

        // Four tiny peeps: up, down, up-and-down, and a double.
        (float From, float To)[][] peeps =
        [
            [(1500f, 2000f)],
            [(2100f, 1600f)],
            [(1700f, 2200f), (2200f, 1800f)],
            [(1900f, 2300f), (1900f, 2300f)],
        ];
        for (var i = 0; i < peeps.Length; i++)
        {
            var parts = peeps[i];
            yield return new($"Caterpillar/Caterpillar_Misc_{i + 1:00}", () =>
            {
                var s = New(0.06f + (parts.Length * 0.08f));
                for (var p = 0; p < parts.Length; p++)
                {
                    s.Sweep(p * 0.08f, parts[p].From, parts[p].To, 0.07f, 0.5f);
                }

                return s;
            }, Gentle);
        }

        yield return new("Caterpillar/Caterpillar_PickupLeaf", () =>
        {
            var s = New(0.32f);
            s.Drop(0f, 520f, 880f, 0.09f, 0.6f, decay: 28f);
            s.Noise(0.02f, 0.25f, 0.5f, seed: 55, brightness: 0.25f, decay: 14f);
            return s;
        }, Gentle);
    }

    private static IEnumerable<SoundSpec> Birds()
    {
        // Picking up pollen: a two-note chirp at one of four heights.
        float[] chirps = [2200f, 2500f, 2800f, 3150f];
        for (var i = 0; i < chirps.Length; i++)
        {
            var from = chirps[i];
            yield return new($"Butterfly/Butterfly_PickUpPollen_{i + 1:00}", () =>
            {
                var s = New(0.24f);
                s.Sweep(0f, from, from * 1.35f, 0.08f, 0.5f);
                s.Sweep(0.1f, from * 1.1f, from * 1.45f, 0.1f, 0.45f);
                return s;
            }, Gentle);
        }

        // A coin from a bird: a chime on one of eight steps, with a fifth above as its sparkle.
        float[] coins = [G5, A5, C6, D6, E6, G6, A6, C7];
        for (var i = 0; i < coins.Length; i++)
        {
            var note = coins[i];
            yield return new($"Butterfly/Butterfly_SC_Collection_{i + 1:00}", () =>
            {
                var s = New(0.32f);
                s.Bell(0f, note, 0.32f, 0.55f, decay: 11f);
                s.Bell(0.05f, note * 1.5f, 0.25f, 0.2f, decay: 14f);
                return s;
            }, Clear);
        }

        yield return new("Butterfly/Butterfly_Emerge", () =>
        {
            // Wings unfolding (soft beats, quickening) under a rising arpeggio.
            var s = New(1f);
            float[] beats = [0f, 0.14f, 0.25f, 0.34f, 0.41f, 0.47f];
            for (var i = 0; i < beats.Length; i++)
            {
                s.Noise(beats[i], 0.08f, 0.6f, seed: 60 + i, brightness: 0.12f, decay: 35f);
            }

            float[] notes = [G5, A5, C6, E6];
            for (var i = 0; i < notes.Length; i++)
            {
                s.Bell(0.3f + (i * 0.08f), notes[i], 0.6f - (i * 0.05f), 0.35f, decay: 6f);
            }

            return s;
        }, Soft);
        yield return new("Butterfly/Butterfly_Fuse_Seek", () =>
        {
            // A questioning call, the second phrase higher.
            var s = New(0.42f);
            s.Sweep(0f, 1800f, 2500f, 0.12f, 0.5f);
            s.Sweep(0.18f, 2000f, 2900f, 0.18f, 0.5f);
            return s;
        }, Gentle);
        yield return new("Butterfly/Butterfly_Fuse", () =>
        {
            // Two voices meeting on one note, then ringing together.
            var s = New(0.95f);
            s.Sweep(0f, C5, G5, 0.35f, 0.3f);
            s.Sweep(0f, C6 * 1.5f, G5, 0.35f, 0.3f);
            s.Bell(0.32f, G5, 0.6f, 0.4f, decay: 5f);
            s.Bell(0.32f, G6, 0.6f, 0.25f, decay: 5f);
            s.Bell(0.4f, D6, 0.5f, 0.2f, decay: 6f);
            return s;
        }, Soft);
        yield return new("Butterfly/Butterfly_LevelUp", () =>
        {
            var s = New(0.85f);
            float[] notes = [G5, C6, E6, G6];
            for (var i = 0; i < notes.Length; i++)
            {
                s.Bell(i * 0.06f, notes[i], 0.65f - (i * 0.06f), 0.4f, decay: 6f);
            }

            s.Sweep(0.2f, 3000f, 4200f, 0.12f, 0.1f);
            return s;
        }, Soft);
        yield return new("Effects/PopSparkles", () =>
        {
            var s = New(0.55f);
            s.Drop(0f, 380f, 900f, 0.08f, 0.6f, decay: 30f);
            var random = new Random(65);
            for (var i = 0; i < 6; i++)
            {
                var at = 0.04f + (i * 0.06f) + ((float)random.NextDouble() * 0.03f);
                s.Bell(at, 2200f + ((float)random.NextDouble() * 1600f), 0.5f - at, 0.18f, decay: 14f);
            }

            return s;
        }, Soft);
    }

    private static IEnumerable<SoundSpec> Garden()
    {
        yield return new("PollenFlower/PollenFlower_Open", () =>
        {
            var s = New(0.75f);
            s.Sweep(0f, 600f, 1200f, 0.3f, 0.2f);
            s.Bell(0.1f, G5, 0.6f, 0.4f, decay: 6f);
            s.Bell(0.2f, C6, 0.55f, 0.35f, decay: 6f);
            return s;
        }, Soft);
        yield return new("PollenFlower/PollenFlower_Open_02", () =>
        {
            var s = Rustle(0.4f, seed: 70, puffs: 3);
            s.Drop(0.05f, 330f, 520f, 0.1f, 0.4f, decay: 25f);
            return s;
        }, Gentle);
        yield return new("PollenFlower/PollenFlower_ShiftStarted", () =>
        {
            var s = New(0.65f);
            s.Bell(0f, E5, 0.6f, 0.45f, decay: 6f);
            s.Bell(0.14f, A5, 0.5f, 0.4f, decay: 6f);
            return s;
        }, Soft);

        // Summon flowers: a soft set-down on the incubator, two petals meeting, and the same rising to a full chord.
        yield return new("Flower/Flower_Place", () =>
        {
            var s = Rustle(0.3f, seed: 72, puffs: 2);
            s.Bell(0.04f, G5, 0.26f, 0.4f, decay: 9f);
            return s;
        }, Gentle);
        yield return new("Flower/Flower_Fuse", () =>
        {
            var s = New(0.5f);
            s.Sweep(0f, 900f, 1500f, 0.16f, 0.25f);
            s.Bell(0.12f, D6, 0.38f, 0.4f, decay: 8f);
            return s;
        }, Soft);
        yield return new("Flower/Flower_FuseTo100", () =>
        {
            var s = New(0.8f);
            s.Sweep(0f, 900f, 1800f, 0.2f, 0.25f);
            float[] notes = [D6, G6, A6];
            for (var i = 0; i < notes.Length; i++)
            {
                s.Bell(0.14f + (i * 0.09f), notes[i], 0.62f - (i * 0.09f), 0.38f, decay: 7f);
            }

            return s;
        }, Soft);

        // The game plays this one at twice its written volume.
        yield return new("PollenFlower/PollenFlower_Upgrade", () =>
        {
            var s = New(0.95f);
            float[] notes = [C6, E6, G6];
            for (var i = 0; i < notes.Length; i++)
            {
                s.Bell(i * 0.1f, notes[i], 0.75f - (i * 0.1f), 0.4f, decay: 6f);
            }

            s.Whoosh(0f, 0.5f, 0.3f, seed: 71, 0.05f, 0.4f);
            return s;
        }, 0.35f);

        // The snail's four soft boops, low and round.
        float[] boops = [G4, A4, C5, D5];
        for (var i = 0; i < boops.Length; i++)
        {
            var note = boops[i];
            yield return new($"Snail/Snail_Tap_{i + 1:00}", () =>
            {
                var s = New(0.22f);
                s.Drop(0f, note * 1.2f, note, 0.22f, 0.6f, decay: 14f);
                s.Drop(0f, note * 2.4f, note * 2f, 0.1f, 0.12f, decay: 30f);
                return s;
            }, Soft);
        }

        // The prize wheel: a soft rising swirl as it turns into view, and a spin whose clicks slow as it eases out.
        yield return new("Snail/RotateVideoWheel_01", () =>
        {
            var s = New(1.4f);
            s.Whoosh(0f, 1.4f, 0.5f, seed: 81, 0.05f, 0.25f);
            for (var i = 0; i < 6; i++)
            {
                s.Tick(0.2f * i * (1f + (i * 0.12f)), 0.02f, 0.3f, seed: 82 + i);
            }

            return s;
        }, Gentle);
        yield return new("Snail/RotateVideoWheel_02", () =>
        {
            var s = New(2f);
            var t = 0f;
            for (var i = 0; t < 1.75f; i++)
            {
                s.Tick(t, 0.02f, 0.45f, seed: 90 + (i % 7));
                t += 0.05f + (0.01f * i);
            }

            s.Bell(1.8f, C6, 0.2f, 0.25f, decay: 14f);
            return s;
        }, Gentle);

        // The mission giver's three chirrups, a quick rise each, a step apart.
        float[] chirrups = [C5, D5, E5];
        for (var i = 0; i < chirrups.Length; i++)
        {
            var note = chirrups[i];
            yield return new($"MissionBird/MissionBird_Tap_{i + 1:00}", () =>
            {
                var s = New(0.2f);
                s.Drop(0f, note, note * 1.5f, 0.09f, 0.5f, decay: 20f);
                s.Drop(0.08f, note * 1.2f, note * 1.8f, 0.1f, 0.4f, decay: 22f);
                return s;
            }, Soft);
        }

        // A petal caught: a light swish with a bright tick on top.
        yield return new("SeedPetal/Petal_Hit", () =>
        {
            var s = New(0.3f);
            s.Whoosh(0f, 0.25f, 0.35f, seed: 91, 0.02f, 0.2f);
            s.Drop(0.02f, 1800f, 2400f, 0.12f, 0.35f, decay: 25f);
            return s;
        }, Soft);

        // The frog's gulp: a low bubble that falls, with a wet pop at its end.
        yield return new("Frog/Frog_Gulp_01", () =>
        {
            var s = New(0.3f);
            s.Drop(0f, 320f, 140f, 0.22f, 0.7f, decay: 14f);
            s.Drop(0.18f, 900f, 500f, 0.06f, 0.25f, decay: 60f);
            return s;
        }, Soft);

        // The frog's four croaks when tapped: a falling, throaty bubble, each a little higher.
        float[] croaks = [150f, 170f, 190f, 215f];
        for (var i = 0; i < croaks.Length; i++)
        {
            var low = croaks[i];
            yield return new($"Frog/Frog_Tap_{i + 1:00}", () =>
            {
                var s = New(0.3f);
                s.Drop(0f, low * 1.6f, low, 0.12f, 0.6f, decay: 16f);
                s.Drop(0.12f, low * 1.8f, low * 1.1f, 0.14f, 0.5f, decay: 14f);
                return s;
            }, Soft);
        }

        // Frog food: a little buzz as a fly appears, and a bright flick as a finger takes it.
        yield return new("Frog/FrogFood_Spawn", () =>
        {
            var s = New(0.4f);
            s.Whoosh(0f, 0.3f, 0.3f, seed: 91, 0.2f, 0.5f);
            s.Bell(0.2f, E6, 0.2f, 0.25f, decay: 12f);
            return s;
        }, Gentle);
        yield return new("Frog/FrogFood_Pickup", () =>
        {
            var s = New(0.15f);
            s.Tick(0f, 0.02f, 0.4f, seed: 92);
            s.Sweep(0f, 900f, 1500f, 0.1f, 0.5f);
            return s;
        }, Soft);

        // A reward flower picked up: two quick bells.
        yield return new("Flower/Flower_Pickup", () =>
        {
            var s = New(0.45f);
            s.Bell(0f, G5, 0.35f, 0.5f, decay: 8f);
            s.Bell(0.08f, C6, 0.35f, 0.45f, decay: 8f);
            return s;
        }, Soft);

        // Hidden bugs peeking out of the leaves: a rustle with a small squeak, in two pitches per bug.
        for (var i = 0; i < 2; i++)
        {
            var pitch = i == 0 ? 1f : 1.12f;
            yield return new($"LeafBug/LeafBug_Appear_{i + 1:00}", () =>
            {
                var s = Rustle(0.4f, seed: 93 + i, puffs: 3);
                s.Sweep(0.2f, A5 * pitch, D6 * pitch, 0.08f, 0.3f);
                return s;
            }, Gentle);
            yield return new($"BarkBug/BarkBug_Appear_{i + 1:00}", () =>
            {
                var s = Rustle(0.4f, seed: 95 + i, puffs: 3);
                s.Drop(0.2f, 500f * pitch, 300f * pitch, 0.1f, 0.4f, decay: 20f);
                return s;
            }, Gentle);
            yield return new($"BarkBug/BarkBug_Tap_{i + 1:00}", () =>
            {
                var s = New(0.25f);
                s.Sweep(0f, C6 * pitch, G6 * pitch, 0.08f, 0.5f);
                s.Sweep(0.09f, E6 * pitch, C7 * pitch, 0.08f, 0.4f);
                return s;
            }, Soft);
        }

        // Something found: a sparkle of bells.
        yield return new("SeedPetal/Petal_Hit", () =>
        {
            var s = New(0.5f);
            float[] notes = [E6, G6, C7];
            for (var i = 0; i < notes.Length; i++)
            {
                s.Bell(i * 0.05f, notes[i], 0.4f, 0.35f, decay: 9f);
            }

            return s;
        }, Soft);

        // A decoration set down on its slot: a soft thud into the ground and a small bright lift after it.
        yield return new("MiniEvent/MiniEvent_PlantSeed", () =>
        {
            var s = New(0.35f);
            s.Drop(0f, 260f, 120f, 0.12f, 0.6f, decay: 24f);
            s.Drop(0.1f, 700f, 1100f, 0.12f, 0.3f, decay: 18f);
            return s;
        }, Soft);

        // A ripe plant picked: a bright pluck and two rising chimes.
        yield return new("MiniEvent/MiniEvent_HarvestSpot", () =>
        {
            var s = New(0.45f);
            s.Drop(0f, 900f, 600f, 0.08f, 0.4f, decay: 30f);
            s.Bell(0.06f, 1046.5f, 0.3f, 0.4f, decay: 9f);
            s.Bell(0.14f, 1568f, 0.3f, 0.35f, decay: 9f);
            return s;
        }, Soft);

        // A seed pack or gift bursting open: a rising shimmer and a bright chord.
        yield return new("MiniEvent/MiniEvent_OpenPack", () =>
        {
            var s = New(0.9f);
            s.Sweep(0f, 600f, 1800f, 0.3f, 0.25f);
            s.Noise(0f, 0.25f, 0.25f, seed: 93, brightness: 0.9f, decay: 10f, attack: 0.02f);
            s.Bell(0.28f, 1046.5f, 0.6f, 0.4f, decay: 6f);
            s.Bell(0.32f, 1318.5f, 0.55f, 0.35f, decay: 6f);
            s.Bell(0.36f, 1568f, 0.5f, 0.3f, decay: 6f);
            return s;
        }, Soft);

        // Fertiliser shaken over the garden: a soft rustle of grains.
        yield return new("MiniEvent/MiniEvent_UseFertiliser", () =>
        {
            var s = New(0.5f);
            s.Noise(0f, 0.45f, 0.5f, seed: 91, brightness: 0.6f, decay: 6f, attack: 0.05f);
            s.Bell(0.3f, 1318.5f, 0.2f, 0.15f, decay: 12f);
            return s;
        }, Soft);

        // The loris answering a tap: a small rising chirrup, in four pitches.
        float[] lorisNotes = [523.25f, 587.33f, 659.25f, 783.99f];
        for (var i = 0; i < lorisNotes.Length; i++)
        {
            var note = lorisNotes[i];
            yield return new($"MiniEvent/MiniEvent_Creature01_{i + 1:00}", () =>
            {
                var s = New(0.3f);
                s.Sweep(0f, note * 0.8f, note * 1.3f, 0.12f, 0.5f);
                s.Bell(0.1f, note * 1.5f, 0.18f, 0.3f, decay: 14f);
                return s;
            }, Soft);
        }

        // Chopping the brambles: a woody knock with a crack of twigs, in two pitches.
        yield return new("Expansion/Expansion_Chop_01", () => Chop(220f, seed: 75), Soft);
        yield return new("Expansion/Expansion_Chop_02", () => Chop(265f, seed: 76), Soft);
        yield return new("Expansion/Expansion_Clear", () =>
        {
            var s = Rustle(0.95f, seed: 77, puffs: 7);
            s.Whoosh(0.1f, 0.6f, 0.6f, seed: 78, 0.05f, 0.25f);
            float[] notes = [C5, E5, G5, C6];
            for (var i = 0; i < notes.Length; i++)
            {
                s.Bell(0.3f + (i * 0.08f), notes[i], 0.4f, 0.3f, decay: 6f);
            }

            return s;
        }, Soft);
    }

    private static Synth New(float seconds) => new(seconds, Rate);

    private static Synth Knock(float seconds, float from, float to, int seed)
    {
        var s = New(seconds);
        s.Drop(0f, from, to, seconds, 0.7f, decay: 60f);
        s.Noise(0f, 0.02f, 0.3f, seed, brightness: 0.6f, decay: 150f);
        return s;
    }

    private static Synth Chop(float pitch, int seed)
    {
        var s = New(0.32f);
        s.Drop(0f, pitch, pitch * 0.55f, 0.3f, 0.8f, decay: 22f);
        s.Noise(0f, 0.12f, 0.7f, seed, brightness: 0.45f, decay: 40f);
        s.Noise(0.03f, 0.2f, 0.25f, seed + 100, brightness: 0.2f, decay: 18f);
        return s;
    }

    private static Synth Rustle(float seconds, int seed, int puffs)
    {
        var s = New(seconds);
        var random = new Random(seed);
        for (var i = 0; i < puffs; i++)
        {
            var at = (seconds - 0.15f) * i / puffs;
            var length = 0.1f + ((float)random.NextDouble() * 0.08f);
            s.Noise(at, length, 0.5f + ((float)random.NextDouble() * 0.4f), seed + i + 1, brightness: 0.2f + ((float)random.NextDouble() * 0.15f), decay: 18f, attack: 0.02f);
        }

        return s;
    }
}
