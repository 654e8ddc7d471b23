-- Paints a small table picture (felt, a card and a chip), opens the crop frame on it and selects part of it
-- (image pixels from the bottom left).
width, height = 160, 100
selection = Rect.New(50, 20, 60, 60)

local function picture()
    local image = Texture2D.New(width, height)
    image.Name = "gallery crop picture"
    image:Fill(Color.FromBytes(27, 120, 76, 255))
    local rim, card, chip = Color32.New(40, 40, 40, 255), Color32.New(250, 250, 245, 255), Color32.New(229, 57, 53, 255)
    for y = 25, 74 do
        for x = 60, 95 do
            local edge = x < 62 or x > 93 or y < 27 or y > 72
            image:SetPixel(x, y, edge and rim or card)
        end
    end
    for y = 0, height - 1 do
        for x = 0, width - 1 do
            if (x - 125) * (x - 125) + (y - 40) * (y - 40) < 144 then image:SetPixel(x, y, chip) end
        end
    end
    image:Apply()
    return image
end

function update(frame)
    if frame ~= 1 then return end
    crop_image = picture()
    local cropper = page:Find("Cropper"):GetComponent(ImageCropper)
    local settings = ImageCropperSettings.New()
    settings.SelectionMinSize = 1
    cropper:Show(crop_image, nil, settings)
    cropper:SetSelection(selection)
end

function stop()
    if crop_image then EngineObject.Destroy(crop_image) end
end
