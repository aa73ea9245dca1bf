/*
 * Ads of the orvane stand-in: readiness from the configuration, keyed opens answered later from
 * the worker through the app thread, and a small store of native ads.
 */
#include "orvane_internal.h"

#include <pthread.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>

static int ready(const ov_config *c, const char *position)
{
    return position && *position && ov_list_has(c->ready_ads, position);
}

ORVANE_API int32_t Orvane_Ads_isAdReady(const char *position)
{
    ov_config c;
    ov_config_get(&c);
    return ready(&c, position);
}

ORVANE_API int32_t Orvane_Ads_isAdReady2(const char *position, const char *type)
{
    ov_config c;
    ov_config_get(&c);
    return ready(&c, position) && type && ov_list_has(c.ready_types, type);
}

ORVANE_API void Orvane_Ads_openAd(const char *position)
{
    ov_config c;
    ov_config_get(&c);
    ov_rec r;
    ov_rec_begin(&r, "ads.open");
    ov_rec_str(&r, "position", position);
    ov_rec_bool(&r, "shown", ready(&c, position));
    ov_rec_end(&r);
}

ORVANE_API void Orvane_Ads_openAd_with_key(const char *position, ov_bool_key_fn on_open_result,
                                           ov_bool_key_fn on_close, int32_t key)
{
    ov_config c;
    ov_config_get(&c);
    int shown = ready(&c, position);
    ov_rec r;
    ov_rec_begin(&r, "ads.open_with_key");
    ov_rec_str(&r, "position", position);
    ov_rec_int(&r, "key", key);
    ov_rec_bool(&r, "shown", shown);
    ov_rec_end(&r);
    ov_post_app(2, (void (*)(void))on_open_result, shown, key, c.ad_open_delay_ms);
    if (shown)
        ov_post_app(2, (void (*)(void))on_close, c.ad_reward, key, c.ad_open_delay_ms + c.ad_close_delay_ms);
}

ORVANE_API void Orvane_Ads_closeAd(const char *position)
{
    ov_log_text("ads.close", "position", position);
}

ORVANE_API void Orvane_Ads_closeAllBannerAd(void)
{
    ov_log_text("ads.close_all_banners", NULL, NULL);
}

/* ---- native ads: ids count up from 0 for the life of the process ---- */

enum { NATIVE_LOADED = 1, NATIVE_FETCHED = 2, NATIVE_DESTROYED = 3 };

typedef struct native_ad {
    int state;
    char position[128];
} native_ad;

static pthread_mutex_t s_native_lock = PTHREAD_MUTEX_INITIALIZER;
static native_ad *s_native;
static int32_t s_native_count, s_native_cap;

ORVANE_API void Orvane_Ads_loadNativeAdData(const char *position, int32_t count)
{
    if (count < 0)
        count = 0;
    if (count > 32)
        count = 32;
    int32_t first = -1;
    pthread_mutex_lock(&s_native_lock);
    for (int32_t i = 0; i < count && position && *position; i++) {
        if (s_native_count == s_native_cap) {
            int32_t cap = s_native_cap ? s_native_cap * 2 : 16;
            native_ad *n = realloc(s_native, (size_t)cap * sizeof *n);
            if (!n)
                break;
            s_native = n;
            s_native_cap = cap;
        }
        native_ad *ad = &s_native[s_native_count];
        ad->state = NATIVE_LOADED;
        snprintf(ad->position, sizeof ad->position, "%s", position);
        if (first < 0)
            first = s_native_count;
        s_native_count++;
    }
    pthread_mutex_unlock(&s_native_lock);
    ov_rec r;
    ov_rec_begin(&r, "ads.native.load");
    ov_rec_str(&r, "position", position);
    ov_rec_int(&r, "count", count);
    ov_rec_int(&r, "first_id", first);
    ov_rec_end(&r);
}

ORVANE_API int32_t Orvane_Ads_getLoadedNativeAdDataCount(const char *position)
{
    int32_t n = 0;
    pthread_mutex_lock(&s_native_lock);
    for (int32_t i = 0; i < s_native_count && position; i++)
        if (s_native[i].state == NATIVE_LOADED && strcmp(s_native[i].position, position) == 0)
            n++;
    pthread_mutex_unlock(&s_native_lock);
    return n;
}

ORVANE_API int32_t Orvane_Ads_fetchNativeAdData(const char *position)
{
    int32_t id = -1;
    pthread_mutex_lock(&s_native_lock);
    for (int32_t i = 0; i < s_native_count && position; i++) {
        if (s_native[i].state == NATIVE_LOADED && strcmp(s_native[i].position, position) == 0) {
            s_native[i].state = NATIVE_FETCHED;
            id = i;
            break;
        }
    }
    pthread_mutex_unlock(&s_native_lock);
    ov_rec r;
    ov_rec_begin(&r, "ads.native.fetch");
    ov_rec_str(&r, "position", position);
    ov_rec_int(&r, "id", id);
    ov_rec_end(&r);
    return id;
}

ORVANE_API void Orvane_Ads_getNativeAdDataValue(int32_t id, const char *key, char *buf, int32_t cap)
{
    char position[128] = "";
    int live = 0;
    pthread_mutex_lock(&s_native_lock);
    if (id >= 0 && id < s_native_count && s_native[id].state == NATIVE_FETCHED) {
        live = 1;
        snprintf(position, sizeof position, "%s", s_native[id].position);
    }
    pthread_mutex_unlock(&s_native_lock);

    ov_config c;
    ov_config_get(&c);
    char value[1200] = "";
    if (live && key) {
        if (strcmp(key, "title") == 0) {
            if (c.native_title[0])
                snprintf(value, sizeof value, "%s", c.native_title);
            else
                snprintf(value, sizeof value, "Merge Mania %d", (int)id);
        } else if (strcmp(key, "desc") == 0) {
            snprintf(value, sizeof value, "A sponsored game for %s", position);
        } else if (strcmp(key, "iconUrl") == 0) {
            snprintf(value, sizeof value, "https://ads.orvane.invalid/native/%d/icon.png", (int)id);
        } else if (strcmp(key, "imgUrl") == 0) {
            snprintf(value, sizeof value, "https://ads.orvane.invalid/native/%d/image.jpg", (int)id);
        } else if (strcmp(key, "logoUrl") == 0) {
            snprintf(value, sizeof value, "https://ads.orvane.invalid/logo.png");
        }
    }
    ov_copy_out(buf, cap, value);
}

static void native_event(const char *event, int32_t id, const char *source)
{
    int known;
    pthread_mutex_lock(&s_native_lock);
    known = id >= 0 && id < s_native_count && s_native[id].state == NATIVE_FETCHED;
    pthread_mutex_unlock(&s_native_lock);
    ov_rec r;
    ov_rec_begin(&r, event);
    ov_rec_int(&r, "id", id);
    ov_rec_str(&r, "source", source);
    ov_rec_bool(&r, "known", known);
    ov_rec_end(&r);
}

ORVANE_API void Orvane_Ads_nativeAdDataOnExposured(int32_t id, const char *source)
{
    native_event("ads.native.exposured", id, source);
}

ORVANE_API void Orvane_Ads_nativeAdDataOnClicked(int32_t id, const char *source)
{
    native_event("ads.native.clicked", id, source);
}

ORVANE_API void Orvane_Ads_destroyNativeAdData(int32_t id)
{
    pthread_mutex_lock(&s_native_lock);
    if (id >= 0 && id < s_native_count)
        s_native[id].state = NATIVE_DESTROYED;
    pthread_mutex_unlock(&s_native_lock);
    native_event("ads.native.destroy", id, NULL);
}
