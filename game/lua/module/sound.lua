-- The demo's sounds through AudioMgr: effects by name, one looping table music, both switched by the settings
-- ("demo_sounds", "demo_music": 1 on, 0 off; M and N flip them while playing).
local M = {}

local EFFECTS = {
    deal = "sounds/deal.wav",
    chip = "sounds/chip.wav",
    win = "sounds/win.wav",
    lose = "sounds/lose.wav",
    click = "sounds/click.wav",
}
local MUSIC = "sounds/table_music.wav"

local wantMusic = false   -- the open screen would like music

local function mgr()
    local audio = AudioMgr.Instance
    if IsNull(audio) then
        local boot = GameMgr.Instance
        if IsNull(boot) then return nil end
        audio = boot.SceneObject:AddComponent(AudioMgr)
    end
    return audio
end

function M.soundsOn() return Settings.GetInt("demo_sounds", 1) == 1 end
function M.musicOn() return Settings.GetInt("demo_music", 1) == 1 end

function M.play(name)
    local path = EFFECTS[name]
    if not path or not M.soundsOn() then return end
    local audio = mgr()
    if audio then audio:PlaySound(path) end
end

local function applyMusic()
    local audio = mgr()
    if not audio then return end
    if wantMusic and M.musicOn() then
        if audio.BgmPath ~= MUSIC or not M.playing then
            audio:PlayBGMAsync(MUSIC, true, nil)
            M.playing = true
        end
    else
        audio:StopBGM()
        M.playing = false
    end
end

-- The table wants music while it is open.
function M.music(on)
    wantMusic = on
    applyMusic()
end

function M.setSounds(on) Settings.SetInt("demo_sounds", on and 1 or 0) end

function M.setMusic(on)
    Settings.SetInt("demo_music", on and 1 or 0)
    applyMusic()
end

function M.start()
    mgr()
    UpdateBeat:Add(function()
        if Input.GetKeyDown(KeyCode.M) then
            M.setMusic(not M.musicOn())
            print("[demo] music " .. (M.musicOn() and "on" or "off"))
        elseif Input.GetKeyDown(KeyCode.N) then
            M.setSounds(not M.soundsOn())
            print("[demo] sounds " .. (M.soundsOn() and "on" or "off"))
        end
    end)
end

return M
