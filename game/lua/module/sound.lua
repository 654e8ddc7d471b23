-- The demo's sounds through AudioMgr: effects by name, the buttons' click, one looping table music, switched by
-- the settings ("demo_sound", "demo_music": 1 on, 0 off; the lobby's settings panel switches them).
local managers = require("common/managers")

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
local CLICK = "sounds/click.wav"

local function mgr() return managers.get(AudioMgr) end

function M.soundsOn() return Settings.GetInt("demo_sound", 1) == 1 end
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
    audio.ClickSoundPath = M.soundsOn() and CLICK or ""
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

function M.setSounds(on)
    Settings.SetInt("demo_sound", on and 1 or 0)
    applyMusic()
end

function M.setMusic(on)
    Settings.SetInt("demo_music", on and 1 or 0)
    applyMusic()
end

function M.start()
    mgr()
    applyMusic()
    -- The settings panel writes the switches; they take effect within a second.
    local seen, left = nil, 0
    UpdateBeat:Add(function(dt)
        left = left - dt
        if left <= 0 then
            left = 1
            local now = tostring(M.soundsOn()) .. tostring(M.musicOn())
            if now ~= seen then
                seen = now
                applyMusic()
            end
        end
    end)
end

return M
